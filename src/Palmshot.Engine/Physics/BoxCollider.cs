using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private BoxShape? _shape;

    /// <summary>The box centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The full size of the box in local units (scaled by the transform).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 center, out Quaternion rotation)
    {
        center = _center * scale;
        rotation = Quaternion.Identity;
        var size = new JVector(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
        if (_shape is null)
        {
            _shape = new BoxShape(size);
        }
        else if (_shape.Size != size)
        {
            _shape.Size = size;
        }

        return _shape;
    }

    // A copy fills a shape of its own.
    internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _shape = null;
    }
}
