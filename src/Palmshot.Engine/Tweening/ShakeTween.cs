using System.Numerics;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// A random shake around the start value: offsets drawn from the host's random source when the tween starts
/// (so seeded runs repeat), visited one after another and ending at exactly zero.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Action _readStart;
    private readonly Action<Vector3> _applyOffset;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3[] _points = [];

    public ShakeTween(TweenManager manager, Action readStart, Action<Vector3> applyOffset, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(manager, duration)
    {
        _readStart = readStart;
        _applyOffset = applyOffset;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        ChangeEase(Ease.Linear);
    }

    private protected override bool SupportsRelative => false;

    private protected override void ReadStart()
    {
        _readStart();
        var segments = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[segments + 1];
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
        var segments = _points.Length - 1;
        var at = Math.Clamp(eased, 0f, 1f) * segments;
        var index = Math.Min((int)at, segments - 1);
        var offset = eased >= 1f || eased <= 0f ? Vector3.Zero : Vector3.Lerp(_points[index], _points[index + 1], at - index);
        _applyOffset(offset);
    }
}
