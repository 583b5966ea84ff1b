using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// A punch of a transform's local scale, position or rotation: the value jumps toward start + punch and springs back
/// and forth around the start, the swings dying away to exactly the start at the end. Reused by its manager once
/// dead, so a counter punched at every change makes no garbage.
/// </summary>
internal sealed class PunchTween : Tween
{
    private Transform _transform = null!;
    private PunchKind _kind;
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;
    private Vector3 _start;
    private Quaternion _startRotation;

    private PunchTween(TweenManager manager, float duration)
        : base(manager, duration)
    {
    }

    /// <summary>A punch that is dead from the start, for the manager to keep among its spares.</summary>
    public static void MakeDead(TweenManager manager) => new PunchTween(manager, 0f) { Recyclable = true }.Kill();

    /// <summary>A punch of the transform's local value of that kind (a spare one when the manager has it).</summary>
    public static PunchTween Make(TweenManager manager, Transform transform, PunchKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = manager.TakeSpare<PunchTween>();
        if (tween is null)
        {
            tween = new PunchTween(manager, duration) { Recyclable = true };
        }
        else
        {
            tween.Renew(duration);
        }

        tween._transform = transform;
        tween._kind = kind;
        tween._punch = punch;
        tween._vibrato = Math.Max(1, vibrato);
        tween._elasticity = Math.Clamp(elasticity, 0f, 1f);
        tween._start = kind == PunchKind.Scale ? Vector3.One : Vector3.Zero;
        tween._startRotation = Quaternion.Identity;
        tween.ChangeEase(Ease.Linear);
        tween.ChangeTarget(transform);
        return tween;
    }

    private protected override bool SupportsRelative => false;

    private protected override void ReadStart()
    {
        switch (_kind)
        {
            case PunchKind.Scale:
                _start = _transform.LocalScale;
                break;
            case PunchKind.Position:
                _start = _transform.LocalPosition;
                break;
            default:
                _startRotation = _transform.LocalRotation;
                break;
        }
    }

    private protected override void Apply(float eased, int loop, bool fire)
    {
        if (eased <= 0f || eased >= 1f)
        {
            ApplyOffset(Vector3.Zero);
            return;
        }

        // vibrato half-swings; those back past the start are scaled by the elasticity.
        var wave = MathF.Sin(MathF.PI * _vibrato * eased);
        if (wave < 0f)
        {
            wave *= _elasticity;
        }

        ApplyOffset(_punch * (wave * (1f - eased)));
    }

    private void ApplyOffset(Vector3 offset)
    {
        switch (_kind)
        {
            case PunchKind.Scale:
                _transform.LocalScale = _start + offset;
                break;
            case PunchKind.Position:
                _transform.LocalPosition = _start + offset;
                break;
            default:
                _transform.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * Rotation.Euler(offset);
                break;
        }
    }
}

/// <summary>What of a transform a punch moves.</summary>
internal enum PunchKind
{
    Scale,
    Position,
    Rotation,
}
