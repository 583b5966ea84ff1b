using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Palmshot.Engine.Physics;

/// <summary>
/// The convex hull of up to <see cref="ConvexHullCollider.MaxPoints"/> points, filled again in place for each new
/// point set (a collider keeps one, so a body rebuilt with new points makes no new shape). It answers as the
/// physics library's point-cloud shape does: the support point is the farthest point along a direction, mass and
/// inertia come from the library's tessellation of that support, the centre is the centre of mass, and the box is
/// the one of the extreme points along the axes, turned with the body.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    private readonly JVector[] _points = new JVector[ConvexHullCollider.MaxPoints];
    private int _count;
    private JSymmetricMatrix _inertia;
    private JVector _center;
    private float _mass;
    private JBoundingBox _box;

    /// <summary>Takes a new point set (at most <see cref="ConvexHullCollider.MaxPoints"/>); false when it has no volume.</summary>
    public bool TrySet(ReadOnlySpan<JVector> points)
    {
        if (points.Length == 0 || points.Length > _points.Length)
        {
            return false;
        }

        points.CopyTo(_points);
        _count = points.Length;
        ShapeHelper.CalculateMassInertia(this, out _inertia, out _center, out _mass);
        if (!float.IsFinite(_mass) || _mass <= 1e-12f)
        {
            _count = 0;
            return false;
        }

        SupportMap(JVector.UnitX, out var px);
        SupportMap(JVector.UnitY, out var py);
        SupportMap(JVector.UnitZ, out var pz);
        SupportMap(-JVector.UnitX, out var nx);
        SupportMap(-JVector.UnitY, out var ny);
        SupportMap(-JVector.UnitZ, out var nz);
        _box = new JBoundingBox(new JVector(nx.X, ny.Y, nz.Z), new JVector(px.X, py.Y, pz.Z));
        return true;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var best = 0;
        var most = float.MinValue;
        for (var i = 0; i < _count; i++)
        {
            var dot = JVector.Dot(_points[i], direction);
            if (dot >= most)
            {
                most = dot;
                best = i;
            }
        }

        result = _points[best];
    }

    public override void GetCenter(out JVector point) => point = _center;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia;
        com = _center;
        mass = _mass;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var halfSize = 0.5f * (_box.Max - _box.Min);
        var middle = 0.5f * (_box.Max + _box.Min);
        var turn = JMatrix.CreateFromQuaternion(orientation);
        JMatrix.Absolute(in turn, out var abs);
        JVector.Transform(halfSize, abs, out var extent);
        JVector.Transform(middle, orientation, out var offset);
        box = new JBoundingBox(position + offset - extent, position + offset + extent);
    }
}
