using System.Numerics;
using Jitter2.Collision.Shapes;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private SphereShape? _shape;

    /// <summary>The sphere centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 center, out Quaternion rotation)
    {
        center = _center * scale;
        rotation = Quaternion.Identity;
        var s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var radius = Positive(_radius * s);
        if (_shape is null)
        {
            _shape = new SphereShape(radius);
        }
        else if (_shape.Radius != radius)
        {
            _shape.Radius = radius;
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
