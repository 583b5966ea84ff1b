namespace Palmshot.Game.Content.Audio;

/// <summary>
/// An attack-decay-sustain-release loudness shape over a note of a given length. Times are seconds; the release
/// begins <see cref="Release"/> before the note's end. A <see cref="Curve"/> above 1 makes the falling parts drop
/// fast first and then tail off, like a struck or plucked sound.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, float Curve = 1f)
{
    /// <summary>A hit: near-instant attack, then a fall to silence over the whole note.</summary>
    public static Envelope Hit(float attack = 0.002f, float curve = 3f) => new(attack, 0f, 1f, float.PositiveInfinity, curve);

    /// <summary>A held note with soft edges.</summary>
    public static Envelope Pad(float edge) => new(edge, 0f, 1f, edge);

    /// <summary>The level at <paramref name="t"/> seconds into a note lasting <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t >= length || length <= 0f)
        {
            return 0f;
        }

        var attack = MathF.Min(Attack, length);
        var release = MathF.Min(Release, length - attack);
        var releaseStart = length - release;
        if (t >= releaseStart && release > 0f)
        {
            // Release from wherever the note was when it began, so short notes never jump.
            return Fall(Held(releaseStart, attack), 0f, (t - releaseStart) / release);
        }

        return Held(t, attack);
    }

    private float Held(float t, float attack)
    {
        if (t < attack)
        {
            return t / attack;
        }

        return t < attack + Decay ? Fall(1f, Sustain, (t - attack) / Decay) : Sustain;
    }

    private float Fall(float from, float to, float progress)
    {
        var p = Math.Clamp(progress, 0f, 1f);
        return to + ((from - to) * MathF.Pow(1f - p, Curve));
    }
}
