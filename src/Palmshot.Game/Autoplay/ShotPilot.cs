using System.Numerics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Physics;
using Palmshot.Game.Shot;

namespace Palmshot.Game.Autoplay;

/// <summary>
/// Steers a flying projectile through the pointer: it picks an aim (the next whole target it can reach cleanly,
/// else the board's centre), goes around obstacles on the way, and turns the direction it wants into the pointer
/// position that the steering rule maps to that direction.
/// </summary>
public static class ShotPilot
{
    /// <summary>The usual clearance kept from an obstacle's box.</summary>
    public const float DefaultMargin = 0.2f;

    /// <summary>Clearance kept from an obstacle's box; a player who just lost may keep further away.</summary>
    public static float Margin { get => State.Margin; set => State.Margin = value; }

    private static readonly HostLocal<Flight> s_flight = new(_ => new Flight());

    private static Flight State => s_flight.Get(EngineHost.Current)!;

    /// <summary>The pointer position for this frame, given the touch-down point and the screen width.</summary>
    public static Vector2 Pointer(StepTwoLogic step, Vector2 touchDown, float screenWidth)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (step.Bullet is not { } bullet || !bullet)
        {
            return touchDown;
        }

        var wanted = WantedDirection(step, bullet.Transform.Position);
        var current = step.CurrentDirection;
        var candidate = wanted;

        // Inside the dead band a change only lands from far enough away: overshoot for one frame, then settle.
        var dx = wanted.X - current.X;
        var dy = wanted.Y - current.Y;
        if (MathF.Abs(dx) <= step.rotateTolerance && MathF.Abs(dy) <= step.rotateTolerance && (MathF.Abs(dx) > 0.04f || MathF.Abs(dy) > 0.04f))
        {
            const float kick = 0.35f;
            if (MathF.Abs(dx) >= MathF.Abs(dy))
            {
                candidate.X = wanted.X + kick <= step.maxRotateValue.X ? wanted.X + kick : wanted.X - kick;
            }
            else
            {
                candidate.Y = wanted.Y + kick <= step.maxRotateValue.Y ? wanted.Y + kick : wanted.Y - kick;
            }
        }
        else if (MathF.Abs(dx) <= 0.04f && MathF.Abs(dy) <= 0.04f)
        {
            candidate = new Vector2(current.X, current.Y);
        }

        // The rule: direction.x (up on the screen) follows the drag up, direction.y the horizontal drag negated
        // (thirds of the width); the pointer counts y down the screen, so up is a smaller y.
        return new Vector2(touchDown.X - (candidate.Y * screenWidth / 3f), touchDown.Y - (candidate.X * screenWidth / 3f));
    }

    /// <summary>The steering direction (x, y per unit forward) that heads for the aim, clamped to the allowed range.</summary>
    public static Vector2 WantedDirection(StepTwoLogic step, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(step);
        State.Speed = step.Speed * step.zValue;
        var aim = Waypoint(step, position, Aim(step, position));
        var dz = MathF.Max(aim.Z - position.Z, 0.3f);
        var v = new Vector2(aim.X - position.X, aim.Y - position.Y) * (step.zValue / dz) * 1.25f;
        return new Vector2(
            Mathx.Clamp(v.X, step.minRotateValue.X, step.maxRotateValue.X),
            Mathx.Clamp(v.Y, step.minRotateValue.Y, step.maxRotateValue.Y));
    }

    /// <summary>The board's centre, or the nearest whole target ahead that can be reached without a sharp turn.</summary>
    public static Vector3 Aim(StepTwoLogic step, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(step);
        var level = step.LevelObject;
        var board = level is not null && level ? level.GetComponentInChildren<FinissCollision>() : null;
        var centre = board?.Centr?.Position ?? (level?.FinishPoint?.Position ?? position + Vector3.UnitZ);
        if (level is null || !level)
        {
            return centre;
        }

        ConnectedMesh? best = null;
        var targets = State.Targets;
        level.GetComponentsInChildren(targets);
        foreach (var target in targets)
        {
            var p = target.Transform.Position;
            var dz = p.Z - position.Z;
            if (target.IsBroken || dz < 1f)
            {
                continue;
            }

            var slope = new Vector2(p.X - position.X, p.Y - position.Y) / dz;
            if (MathF.Abs(slope.X) > 0.35f || MathF.Abs(slope.Y) > 0.35f || Blocked(level, position, p) is not null)
            {
                continue;
            }

            if (best is null || p.Z < best.Transform.Position.Z)
            {
                best = target;
            }
        }

        return best?.Transform.Position ?? centre;
    }

    private static Vector3 Waypoint(StepTwoLogic step, Vector3 from, Vector3 to)
    {
        var level = step.LevelObject!;
        if (level is null || Blocked(level, from, to) is not { } box)
        {
            return to;
        }

        var z = box.Min.Z - 0.25f;
        var t = Math.Clamp((z - from.Z) / MathF.Max(to.Z - from.Z, 0.01f), 0f, 1f);
        var onLine = Vector3.Lerp(from, to, t);
        Span<Vector3> choices =
        [
            new(box.Max.X + Margin, onLine.Y, z), new(box.Min.X - Margin, onLine.Y, z),
            new(onLine.X, box.Max.Y + Margin, z), new(onLine.X, box.Min.Y - Margin, z),
        ];
        var best = to;
        var bestCost = float.MaxValue;
        foreach (var c in choices)
        {
            if (c.X < step.minRect.X || c.X > step.maxRect.X || c.Y < step.minRect.Y || c.Y > step.maxRect.Y)
            {
                continue;
            }

            var cost = Vector3.Distance(c, onLine) + (Blocked(level, c, to) is null ? 0f : 10f) + (Blocked(level, from, c) is null ? 0f : 10f);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = c;
            }
        }

        // Keep heading past the obstacle: the waypoint stands just in front of it, so aim a little beyond.
        return best == to ? to : new Vector3(best.X, best.Y, MathF.Max(best.Z, from.Z + 0.5f));
    }

    private static Bounds Swept(Collider collider, Vector3 from, float speed)
    {
        var now = collider.Bounds;
        var seen = State.Swept.TryGetValue(collider, out var before)
            ? Bounds.FromMinMax(Vector3.Min(before.Min, now.Min), Vector3.Max(before.Max, now.Max))
            : now;
        State.Swept[collider] = seen;

        // A block seen moving also counts where it will be when the projectile gets there.
        var frame = Engine.Timing.Time.FrameCount;
        if (State.Last.TryGetValue(collider, out var last) && frame > last.Frame && speed > 0f)
        {
            var velocity = (now.Center - last.Centre) / ((frame - last.Frame) * MathF.Max(Engine.Timing.Time.DeltaTime, 1e-4f));
            var ahead = now.Center + (velocity * (MathF.Max(now.Center.Z - from.Z, 0f) / speed));
            seen = Bounds.FromMinMax(Vector3.Min(seen.Min, ahead - now.Extents), Vector3.Max(seen.Max, ahead + now.Extents));
        }

        if (!State.Last.TryGetValue(collider, out last) || frame > last.Frame)
        {
            State.Last[collider] = (now.Center, frame);
        }

        return seen;
    }

    private static Bounds? Blocked(MainLevel level, Vector3 from, Vector3 to)
    {
        if (!ReferenceEquals(level, State.Level))
        {
            State.Level = level;
            State.Swept.Clear();
            State.Last.Clear();
        }

        Bounds? nearest = null;
        var obstacles = State.Obstacles;
        level.GetComponentsInChildren(obstacles);
        foreach (var obstacle in obstacles)
        {
            if (obstacle.GetComponent<Collider>() is not { } collider)
            {
                continue;
            }

            var b = Swept(collider, from, State.Speed);
            if (b.Max.Z < from.Z || b.Min.Z > to.Z)
            {
                continue;
            }

            for (var z = MathF.Max(b.Min.Z, from.Z) - 0.1f; z <= MathF.Min(b.Max.Z, to.Z) + 0.1f; z += 0.05f)
            {
                var t = (z - from.Z) / MathF.Max(to.Z - from.Z, 0.01f);
                var p = Vector3.Lerp(from, to, Math.Clamp(t, 0f, 1f));
                if (p.X > b.Min.X - Margin && p.X < b.Max.X + Margin && p.Y > b.Min.Y - Margin && p.Y < b.Max.Y + Margin)
                {
                    if (nearest is null || b.Min.Z < nearest.Value.Min.Z)
                    {
                        nearest = b;
                    }

                    break;
                }
            }
        }

        return nearest;
    }

    /// <summary>Targets and obstacles of a level the pilot has room for before its lists grow.</summary>
    public const int PartsKept = 16;

    /// <summary>Makes what the pilot keeps for a host (at the bot's start), so its first flight makes nothing.</summary>
    public static void Prepare(EngineHost host) => _ = s_flight.Get(host ?? throw new ArgumentNullException(nameof(host)));

    // What the pilot has seen during one host's flight.
    private sealed class Flight
    {
        // Every box an obstacle has been seen in during this flight: a moving block counts as the whole lane it sweeps.
        public readonly Dictionary<Collider, Bounds> Swept = new(PartsKept);
        public readonly Dictionary<Collider, (Vector3 Centre, int Frame)> Last = new(PartsKept);
        public readonly List<ConnectedMesh> Targets = new(PartsKept);
        public readonly List<LoseDetector> Obstacles = new(PartsKept);
        public MainLevel? Level;
        public float Speed = 1f;
        public float Margin = DefaultMargin;
    }
}
