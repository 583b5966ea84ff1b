using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// A random shake of a transform's local position or rotation around its start: offsets drawn from the host's random
/// source when the tween starts (so seeded runs repeat), visited one after another and ending at exactly zero.
/// Reused by its manager once dead, with its offsets' buffer, so a pop shaken at every pick-up makes no garbage.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private Transform _transform = null!;
    private bool _rotation;
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private Vector3 _startPosition;
    private Quaternion _startRotation;
    private Vector3[] _points = [];
    private int _segments;

    private ShakeTween(TweenManager manager, float duration)
        : base(manager, duration)
    {
    }

    private protected override bool SupportsRelative => false;

    /// <summary>A shake that is dead from the start, with room for a number of segments, for the manager to keep among its spares.</summary>
    public static void MakeDead(TweenManager manager, int segments) =>
        new ShakeTween(manager, 0f) { Recyclable = true, _points = new Vector3[Math.Max(2, segments) + 1] }.Kill();

    /// <summary>A shake of the transform's local position, or of its local rotation in degrees (a spare one when the manager has it).</summary>
    public static ShakeTween Make(TweenManager manager, Transform transform, bool rotation, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var tween = manager.TakeSpare<ShakeTween>();
        if (tween is null)
        {
            tween = new ShakeTween(manager, duration) { Recyclable = true };
        }
        else
        {
            tween.Renew(duration);
        }

        tween._transform = transform;
        tween._rotation = rotation;
        tween._strength = strength;
        tween._vibrato = Math.Max(1, vibrato);
        tween._randomness = Math.Clamp(randomness, 0f, 180f);
        tween._fadeOut = fadeOut;
        tween.ChangeEase(Ease.Linear);
        tween.ChangeTarget(transform);
        return tween;
    }

    private protected override void ReadStart()
    {
        if (_rotation)
        {
            _startRotation = _transform.LocalRotation;
        }
        else
        {
            _startPosition = _transform.LocalPosition;
        }

        var segments = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        if (_points.Length < segments + 1)
        {
            _points = new Vector3[segments + 1];
        }

        _segments = segments;
        _points[0] = Vector3.Zero;
        _points[segments] = Vector3.Zero;
        var random = Manager.Host.Random;
        var direction = random.OnUnitSphere;
        for (var i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                // Swing back roughly the other way, turned by up to the randomness.
                var axis = Vector3.Cross(direction, random.OnUnitSphere);
                direction = -direction;
                if (axis.LengthSquared() > 1e-8f)
                {
                    direction = Vector3.Transform(direction, Rotation.AngleAxis(random.Range(-_randomness, _randomness), axis));
                }
            }

            var amplitude = _fadeOut ? 1f - ((i - 1f) / (segments - 1f)) : 1f;
            _points[i] = direction * _strength * amplitude;
        }
    }

    private protected override void Apply(float eased, int loop, bool fire)
    {
        var segments = _segments;
        var at = Math.Clamp(eased, 0f, 1f) * segments;
        var index = Math.Min((int)at, segments - 1);
        var offset = eased >= 1f || eased <= 0f ? Vector3.Zero : Vector3.Lerp(_points[index], _points[index + 1], at - index);
        if (_rotation)
        {
            _transform.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * Rotation.Euler(offset);
        }
        else
        {
            _transform.LocalPosition = _startPosition + offset;
        }
    }
}
