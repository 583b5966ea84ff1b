namespace Palmshot.Game.Content.Audio;

/// <summary>
/// An attack-decay-sustain-release loudness shape over a note of a given length. Times are seconds; the release
/// begins <see cref="Release"/> before the note's end. A <see cref="Curve"/> above 1 makes the falling parts drop
/// exponentially, fast first and then tailing off, like a struck or plucked sound.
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

    /// <summary>Writes the level of every sample of a note lasting <paramref name="length"/> seconds.</summary>
    public void Fill(Span<float> levels, int sampleRate, float length)
    {
        var attack = MathF.Min(Attack, length);
        var release = MathF.Min(Release, length - attack);
        var releaseStart = length - release;
        var step = 1f / sampleRate;
        var held = Math.Clamp((int)MathF.Ceiling(releaseStart * sampleRate), 0, levels.Length);
        var sustainFrom = Math.Clamp((int)MathF.Ceiling((attack + Decay) * sampleRate), 0, held);
        for (var i = 0; i < sustainFrom; i++)
        {
            levels[i] = Held(i * step, attack);
        }

        levels[sustainFrom..held].Fill(Sustain);
        if (release <= 0f)
        {
            levels[held..].Clear();
            return;
        }

        var from = Held(releaseStart, attack);
        var releaseSamples = release * sampleRate;
        if (Curve <= 1f)
        {
            for (var i = held; i < levels.Length; i++)
            {
                var p = ((i * step) - releaseStart) / release;
                levels[i] = p < 1f ? from * (1f - p) : 0f;
            }

            return;
        }

        // The exponential falls by a constant factor per sample, so it needs no power per sample.
        var k = Steepness;
        var floor = MathF.Exp(-k);
        var scale = from / (1f - floor);
        var e = MathF.Exp(-k * (((held * step) - releaseStart) / release));
        var r = MathF.Exp(-k / releaseSamples);
        for (var i = held; i < levels.Length; i++)
        {
            levels[i] = MathF.Max(0f, (e - floor) * scale);
            e *= r;
        }
    }

    // How fast an exponential fall drops: 0 at a curve of 1 (a straight line), steeper as the curve grows.
    private float Steepness => (Curve - 1f) * 2.5f;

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
        if (Curve <= 1f)
        {
            return to + ((from - to) * (1f - p));
        }

        var floor = MathF.Exp(-Steepness);
        return to + ((from - to) * (MathF.Exp(-Steepness * p) - floor) / (1f - floor));
    }
}
