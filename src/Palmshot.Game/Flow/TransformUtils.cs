/*
 * Overwrites one or two coordinates of a transform's position and keeps the others. Each setter
 * reads the whole vector, builds a new one and assigns it back, in the same space it was read
 * from: local, relative to the parent, or world. The methods hold no state and need a non-null
 * transform.
 */
using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Game.Flow;

/// <summary>Setters of single components of a transform's position.</summary>
public static class TransformUtils
{
    public static void SetZLocal(Transform transform, float zValue)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, p.Y, zValue);
    }

    public static void SetYLocal(Transform transform, float yValue)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, yValue, p.Z);
    }

    public static void SetXWorld(Transform transform, float xValue)
    {
        var p = transform.Position;
        transform.Position = new Vector3(xValue, p.Y, p.Z);
    }

    public static void SetYWorld(Transform transform, float yValue)
    {
        var p = transform.Position;
        transform.Position = new Vector3(p.X, yValue, p.Z);
    }

    public static void SetXZLocal(Transform transform, float x, float z)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(x, p.Y, z);
    }

    /// <summary>Takes x and z of the other transform's local position.</summary>
    public static void SetXZLocal(Transform transform, Transform newLp)
    {
        // Y of the other transform is ignored; the overload taking numbers does the write.
        var n = newLp.LocalPosition;
        SetXZLocal(transform, n.X, n.Z);
    }

    /// <summary>Takes x and z of the other transform's world position.</summary>
    public static void SetXZWorld(Transform transform, Transform newLp)
    {
        // Both positions are read in world space, so the two transforms may have different
        // parents. From (1, 5, 3) onto (0, 2, 0) gives (1, 2, 3).
        var n = newLp.Position;
        var p = transform.Position;
        transform.Position = new Vector3(n.X, p.Y, n.Z);
    }
}
