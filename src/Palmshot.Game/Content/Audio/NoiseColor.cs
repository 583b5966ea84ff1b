namespace Palmshot.Game.Content.Audio;

/// <summary>The spectrum of a noise layer.</summary>
public enum NoiseColor
{
    /// <summary>Flat: hiss.</summary>
    White,

    /// <summary>Falling about 3 dB per octave: rain, splash, wind.</summary>
    Pink,
}
