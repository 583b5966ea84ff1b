using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Rendering;

/// <summary>
/// Camera-facing particles born by rate and bursts from a shape, moved by their velocity and gravity, coloured and
/// sized over their life, optionally colliding with the world. Stepped once per frame by the host after the animators;
/// a step allocates nothing.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    internal int SimulationSlot = -1;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _rateAccumulator;
    private bool _playing;
    private bool _emitting;
    private bool _awoken;
    private uint _rng;

    /// <summary>
    /// The current host's test of a particle's step against the world's colliders (from, to → first hit or null).
    /// The physics layer sets it; tests may set their own.
    /// </summary>
    public static Func<Vector3, Vector3, ParticleHit?>? CollisionQuery
    {
        get => EngineHost.Current.Rendering.ParticleCollisionQuery;
        set => EngineHost.Current.Rendering.ParticleCollisionQuery = value;
    }

    /// <summary>Timing, start values, gravity, capacity and space.</summary>
    public ParticleMainModule Main { get; private set; } = new();

    /// <summary>Birth rate and bursts.</summary>
    public ParticleEmissionModule Emission { get; private set; } = new();

    /// <summary>Where particles are born.</summary>
    public ParticleShapeModule Shape { get; private set; } = new();

    /// <summary>Colour over life.</summary>
    public ParticleColorOverLifetimeModule ColorOverLifetime { get; private set; } = new();

    /// <summary>Size over life.</summary>
    public ParticleSizeOverLifetimeModule SizeOverLifetime { get; private set; } = new();

    /// <summary>Collisions with the world.</summary>
    public ParticleCollisionModule Collision { get; private set; } = new();

    /// <summary>True from <see cref="Play"/> until emission has ended and the last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while particles are being born by rate and bursts.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True when stopped with no particle left.</summary>
    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles (valid until the next step).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var local = Main.SimulationSpace == ParticleSimulationSpace.Local;
            var m = Transform.LocalToWorldMatrix;
            var b = new Bounds(Transform.Position, Vector3.Zero);
            var maxSize = 0f;
            for (var i = 0; i < _count; i++)
            {
                ref var p = ref _particles[i];
                b.Encapsulate(local ? Vector3.Transform(p.Position, m) : p.Position);
                maxSize = MathF.Max(maxSize, p.Size);
            }

            b.Expand(maxSize);
            return b;
        }
    }

    /// <summary>Starts (or restarts after a stop) the emission cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateAccumulator = 0f;
    }

    /// <summary>Stops births; live particles finish their lives unless clear is true.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
        }

        if (_count == 0)
        {
            _playing = false;
        }
    }

    /// <summary>Kills every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Births a number of particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var m = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn(m, rotation);
        }
    }

    /// <summary>Advances time, births and every particle by one step.</summary>
    public void Simulate(float deltaTime)
    {
        deltaTime *= Main.SimulationSpeed;
        if (deltaTime <= 0f || (_count == 0 && !_emitting))
        {
            if (!_emitting && _count == 0)
            {
                _playing = false;
            }

            return;
        }

        EnsureCapacity();
        if (_emitting)
        {
            AdvanceEmission(deltaTime);
        }

        StepParticles(deltaTime);
        if (!_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    internal override Material CreateDefaultMaterial() => new(ShaderKind.Particle, "Particle");

    internal override void OnActivated()
    {
        base.OnActivated();
        var world = GameObject.Host.Rendering;
        world.Register(this);
        if (_rng == 0)
        {
            _rng = world.NextParticleSeed();
        }

        // The buffer is sized once, when the system comes into the scene, not while it simulates.
        EnsureCapacity();

        if (!_awoken)
        {
            _awoken = true;
            if (Main.PlayOnAwake)
            {
                Play();
            }
        }
    }

    internal override void OnDeactivated()
    {
        base.OnDeactivated();
        GameObject.Host.Rendering.Unregister(this);
    }

    internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        SimulationSlot = -1;
        Main = Main.Copy();
        Emission = Emission.Copy();
        Shape = Shape.Copy();
        ColorOverLifetime = ColorOverLifetime.Copy();
        SizeOverLifetime = SizeOverLifetime.Copy();
        Collision = Collision.Copy();

        // The copy's buffer is its own already (arrays are copied); it only starts empty. A copy made while its
        // template never came into the scene gets its buffer here, with the level it is part of, not when it is
        // first shown in play.
        EnsureCapacity();
        _count = 0;
        _time = 0f;
        _rateAccumulator = 0f;
        _playing = false;
        _emitting = false;
        _awoken = false;
        _rng = 0;
    }

    private void EnsureCapacity()
    {
        var max = Math.Max(0, Main.MaxParticles);
        if (_particles.Length != max)
        {
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }
    }

    private void AdvanceEmission(float dt)
    {
        var m = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        var duration = MathF.Max(Main.Duration, 1e-3f);
        if (Emission.Enabled)
        {
            _rateAccumulator += Emission.RateOverTime * dt;
            while (_rateAccumulator >= 1f)
            {
                _rateAccumulator -= 1f;
                if (_count < _particles.Length)
                {
                    Spawn(m, rotation);
                }
            }
        }

        var start = _time;
        var end = _time + dt;
        FireBursts(start, MathF.Min(end, duration), m, rotation);
        if (end < duration)
        {
            _time = end;
            return;
        }

        if (!Main.Looping)
        {
            _time = duration;
            _emitting = false;
            return;
        }

        end %= duration;
        FireBursts(0f, end, m, rotation);
        _time = end;
    }

    private void FireBursts(float from, float to, Matrix4x4 m, Quaternion rotation)
    {
        if (!Emission.Enabled)
        {
            return;
        }

        var bursts = Emission.Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (burst.Time >= from && burst.Time < to)
            {
                for (var i = 0; i < burst.Count && _count < _particles.Length; i++)
                {
                    Spawn(m, rotation);
                }
            }
        }
    }

    private void Spawn(Matrix4x4 m, Quaternion rotation)
    {
        ShapePoint(out var position, out var direction);
        var main = Main;
        var speed = main.StartSpeed.Evaluate(NextFloat());
        ref var p = ref _particles[_count++];
        if (main.SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Vector3.Transform(position, m);
            p.Velocity = Vector3.Transform(direction, rotation) * speed;
        }
        else
        {
            p.Position = position;
            p.Velocity = direction * speed;
        }

        p.StartLifetime = MathF.Max(1e-4f, main.StartLifetime.Evaluate(NextFloat()));
        p.RemainingLifetime = p.StartLifetime;
        p.StartSize = main.StartSize.Evaluate(NextFloat());
        p.StartColor = main.StartColor.Evaluate(NextFloat());
        p.Rotation = main.StartRotation.Evaluate(NextFloat());
        ApplyLifetimeModules(ref p);
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        var shape = Shape;
        if (!shape.Enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }

        switch (shape.Shape)
        {
            case ParticleShapeKind.Sphere:
                {
                    direction = OnUnitSphere();
                    position = direction * shape.Radius * MathF.Cbrt(NextFloat());
                    return;
                }

            case ParticleShapeKind.Box:
                {
                    var s = shape.BoxSize;
                    position = new Vector3((NextFloat() - 0.5f) * s.X, (NextFloat() - 0.5f) * s.Y, (NextFloat() - 0.5f) * s.Z);
                    direction = Vector3.UnitZ;
                    return;
                }

            case ParticleShapeKind.Edge:
                position = new Vector3(((NextFloat() * 2f) - 1f) * shape.Radius, 0f, 0f);
                direction = Vector3.UnitY;
                return;

            default:
                {
                    var fraction = MathF.Sqrt(NextFloat());
                    var (sin, cos) = MathF.SinCos(NextFloat() * MathF.Tau);
                    var tilt = Math.Clamp(shape.Angle, 0f, 90f) * (MathF.PI / 180f) * fraction;
                    var (sinTilt, cosTilt) = MathF.SinCos(tilt);
                    position = new Vector3(cos * shape.Radius * fraction, sin * shape.Radius * fraction, 0f);
                    direction = new Vector3(cos * sinTilt, sin * sinTilt, cosTilt);
                    return;
                }
        }
    }

    private void StepParticles(float dt)
    {
        var host = GameObject.Host;
        var local = Main.SimulationSpace == ParticleSimulationSpace.Local;
        var gravity = host.Physics.Gravity * Main.GravityModifier;
        var m = Transform.LocalToWorldMatrix;
        var inverse = Matrix4x4.Identity;
        if (local)
        {
            gravity = Transform.InverseTransformDirection(gravity);
            Matrix4x4.Invert(m, out inverse);
        }

        var query = Collision.Enabled ? host.Rendering.ParticleCollisionQuery : null;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                Kill(i);
                continue;
            }

            p.Velocity += gravity * dt;
            var from = p.Position;
            var to = from + (p.Velocity * dt);
            p.Position = to;
            if (query is not null && p.Velocity.LengthSquared() > 0f && !Collide(ref p, from, to, local, m, inverse, query))
            {
                if (i < _count)
                {
                    Kill(i);
                }

                continue;
            }

            if (i >= _count)
            {
                break;
            }

            ApplyLifetimeModules(ref _particles[i]);
            i++;
        }
    }

    /// <summary>Tests one step against the world; false when the particle dies of the hit.</summary>
    private bool Collide(ref Particle p, Vector3 from, Vector3 to, bool local, Matrix4x4 m, Matrix4x4 inverse, Func<Vector3, Vector3, ParticleHit?> query)
    {
        var worldFrom = local ? Vector3.Transform(from, m) : from;
        var worldTo = local ? Vector3.Transform(to, m) : to;
        ParticleHit? result;
        try
        {
            result = query(worldFrom, worldTo);
        }
        catch (Exception e)
        {
            GameObject.Host.ReportException(e, "particle collision query");
            return true;
        }

        if (result is not { } hit)
        {
            return true;
        }

        var collision = Collision;
        var normal = Mathematics.Mathx.SafeNormalize(hit.Normal);
        var worldVelocity = local ? Vector3.TransformNormal(p.Velocity, m) : p.Velocity;
        var bounced = Vector3.Reflect(worldVelocity, normal) * collision.Bounce;
        var point = hit.Point + (normal * 1e-3f);
        p.Position = local ? Vector3.Transform(point, inverse) : point;
        p.Velocity = local ? Vector3.TransformNormal(bounced, inverse) : bounced;
        p.RemainingLifetime -= collision.LifetimeLoss * p.StartLifetime;

        // The callbacks may emit or clear: the caller re-checks the particle count.
        if (collision.SendCollisionMessages && hit.GameObject is { IsDestroyed: false } other)
        {
            SendMessages(other, GameObject);
            SendMessages(GameObject, other);
        }

        return p.RemainingLifetime > 0f && bounced.Length() >= collision.MinKillSpeed && collision.Bounce > 0f;
    }

    private void SendMessages(GameObject receiver, GameObject other)
    {
        var components = receiver.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is MonoBehaviour { IsActiveAndEnabled: true } mb)
            {
                try
                {
                    mb.OnParticleCollision(other);
                }
                catch (Exception e)
                {
                    GameObject.Host.ReportException(e, "OnParticleCollision");
                }
            }
        }
    }

    private void ApplyLifetimeModules(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Color = ColorOverLifetime.Enabled ? p.StartColor * ColorOverLifetime.Color.Evaluate(t) : p.StartColor;
        p.Size = SizeOverLifetime.Enabled ? p.StartSize * SizeOverLifetime.Size.Evaluate(t) : p.StartSize;
    }

    private void Kill(int index)
    {
        _count--;
        if (index < _count)
        {
            _particles[index] = _particles[_count];
        }
    }

    private Vector3 OnUnitSphere()
    {
        var z = (NextFloat() * 2f) - 1f;
        var (sin, cos) = MathF.SinCos(NextFloat() * MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * cos, r * sin, z);
    }

    private float NextFloat()
    {
        // xorshift32: cheap, allocation-free and repeatable from the host's seed.
        var x = _rng == 0 ? 0x9E3779B9u : _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
