using System.Numerics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Physics;

/// <summary>Physics queries and settings of the current host (<see cref="EngineHost.Current"/>).</summary>
public static class Physics
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Gravity of the current host's world.</summary>
    public static Vector3 Gravity
    {
        get => EngineHost.Current.Physics.Gravity;
        set => EngineHost.Current.Physics.Gravity = value;
    }

    /// <summary>The first collider hit along a ray within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        EngineHost.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>True when a ray hits any collider within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        EngineHost.Current.Physics.Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>The first collider hit along a ray within maxDistance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        EngineHost.Current.Physics.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider hit along a ray within maxDistance, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        EngineHost.Current.Physics.RaycastAll(origin, direction, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider hit along a ray within maxDistance, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        EngineHost.Current.Physics.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider along a ray, nearest first, into a list the caller keeps (cleared first); returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        EngineHost.Current.Physics.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider overlapping a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true) =>
        EngineHost.Current.Physics.OverlapSphere(center, radius, layerMask, hitTriggers);

    /// <summary>Stops or restores contacts between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        EngineHost.Current.Physics.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>True when contacts between the two layers are ignored.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        EngineHost.Current.Physics.GetIgnoreLayerCollision(layerA, layerB);
}
