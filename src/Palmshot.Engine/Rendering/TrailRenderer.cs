using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: each frame it records the object's position and forgets points older than
/// <see cref="Time"/>. Width and colour blend from the head (start) to the tail (end).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    internal int TrailSlot = -1;

    private Vector3[] _points = new Vector3[32];
    private float[] _times = new float[32];
    private int _head;
    private int _count;
    private float _clock;

    /// <summary>How long a point stays, in seconds.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Width at the head.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width at the tail.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the head.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the tail.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>The distance the object must move before a new point is kept.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>False stops recording new points (old ones still fade).</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Number of points recorded.</summary>
    public int PositionCount => _count;

    /// <summary>A point, 0 the oldest.</summary>
    public Vector3 GetPosition(int index) => _points[(_head + index) % _points.Length];

    /// <summary>The age in seconds of a point, 0 the oldest.</summary>
    public float GetAge(int index) => _clock - _times[(_head + index) % _times.Length];

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            for (var i = 0; i < _count; i++)
            {
                b.Encapsulate(GetPosition(i));
            }

            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }

    internal override Material CreateDefaultMaterial() => new(ShaderKind.Particle, "Trail");

    internal override void OnActivated()
    {
        base.OnActivated();
        GameObject.Host.Rendering.Register(this);
    }

    internal override void OnDeactivated()
    {
        base.OnDeactivated();
        GameObject.Host.Rendering.Unregister(this);
        Clear();
    }

    internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        TrailSlot = -1;
        _points = new Vector3[32];
        _times = new float[32];
        Clear();
    }

    /// <summary>Ages the points and records the current position.</summary>
    internal void Step(float deltaTime)
    {
        _clock += deltaTime;
        while (_count > 0 && _clock - _times[_head] > Time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        var p = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(GetPosition(_count - 1), p) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        if (_count == _points.Length)
        {
            Grow();
        }

        var slot = (_head + _count) % _points.Length;
        _points[slot] = p;
        _times[slot] = _clock;
        _count++;
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var times = new float[_times.Length * 2];
        for (var i = 0; i < _count; i++)
        {
            points[i] = _points[(_head + i) % _points.Length];
            times[i] = _times[(_head + i) % _times.Length];
        }

        _points = points;
        _times = times;
        _head = 0;
    }
}
