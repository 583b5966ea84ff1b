using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using EngineTime = Palmshot.Engine.Timing.Time;

namespace Palmshot.Game.Knife;

/// <summary>
/// The knife mode's camera: behind and above the holder while it runs, easing sideways with it; at the finish it
/// moves in on the big fruit on its stand.
/// </summary>
public sealed class KnifeCamera : MonoBehaviour
{
    /// <summary>The offset from the holder while running.</summary>
    public Vector3 runOffset = new(0f, 1.1f, -1.35f);

    /// <summary>How far ahead of the holder the camera looks.</summary>
    public Vector3 lookAhead = new(0f, 0.05f, 2.3f);

    /// <summary>Seconds to catch up (smaller follows tighter).</summary>
    public float smoothTime = 0.18f;

    private Vector3 _velocity;
    private Vector3 _look;
    private bool _placed;

    /// <summary>Puts the camera where it belongs at once (a new level).</summary>
    public void Snap()
    {
        if (Target(out var position, out var look))
        {
            Transform.Position = position;
            _look = look;
            Transform.LookAt(look);
            _velocity = Vector3.Zero;
            _placed = true;
        }
    }

    protected override void LateUpdate()
    {
        if (!Target(out var position, out var look))
        {
            return;
        }

        if (!_placed || Vector3.DistanceSquared(position, Transform.Position) > 25f)
        {
            Snap();
            return;
        }

        var dt = EngineTime.UnscaledDeltaTime;
        if (EngineTime.TimeScale <= 0f)
        {
            return;
        }

        var p = Transform.Position;
        p.X = Mathx.SmoothDamp(p.X, position.X, ref _velocity.X, smoothTime * 2f, dt);
        p.Y = Mathx.SmoothDamp(p.Y, position.Y, ref _velocity.Y, smoothTime * 3f, dt);
        p.Z = Mathx.SmoothDamp(p.Z, position.Z, ref _velocity.Z, smoothTime, dt);
        Transform.Position = p;
        _look = Vector3.Lerp(_look, look, 1f - MathF.Exp(-dt * 8f));
        Transform.LookAt(_look);
    }

    private bool Target(out Vector3 position, out Vector3 look)
    {
        position = default;
        look = default;
        var game = Game.Instance;
        var holder = game?.playerKnife;
        if (holder is null || !holder)
        {
            return false;
        }

        var h = holder.Transform.Position;
        var lane = (h.X * 0.55f) + (KnifeTemplates.LaneCentre * 0.45f);
        if (game!.isPlayerFinished && game.finishHolder is { } finish && finish && finish.Transform.Find("FruitPosition") is { } fruit)
        {
            var f = fruit.Position;
            position = new Vector3(f.X, f.Y + 0.55f, h.Z - 1.9f);
            look = new Vector3(f.X, f.Y - 0.25f, f.Z);
            return true;
        }

        position = new Vector3(lane, h.Y + runOffset.Y, h.Z + runOffset.Z);
        look = new Vector3(lane, lookAhead.Y, h.Z + lookAhead.Z);
        return true;
    }
}
