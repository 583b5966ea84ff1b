using System.Numerics;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// A punch: the value jumps toward start + punch and springs back and forth around the start, the swings dying
/// away to exactly the start at the end.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Action _readStart;
    private readonly Action<Vector3> _applyOffset;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    public PunchTween(TweenManager manager, Action readStart, Action<Vector3> applyOffset, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager, duration)
    {
        _readStart = readStart;
        _applyOffset = applyOffset;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        ChangeEase(Ease.Linear);
    }

    private protected override bool SupportsRelative => false;

    private protected override void ReadStart() => _readStart();

    private protected override void Apply(float eased, int loop, bool fire)
    {
        if (eased <= 0f || eased >= 1f)
        {
            _applyOffset(Vector3.Zero);
            return;
        }

        // vibrato half-swings; those back past the start are scaled by the elasticity.
        var wave = MathF.Sin(MathF.PI * _vibrato * eased);
        if (wave < 0f)
        {
            wave *= _elasticity;
        }

        _applyOffset(_punch * (wave * (1f - eased)));
    }
}
