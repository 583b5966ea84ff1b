using Palmshot.Engine.Audio;

namespace Palmshot.Game.Sound;

/// <summary>Clips played under one sound name; one of them is picked at random per play.</summary>
public sealed class SoundContainer
{
    public string Key = string.Empty;

    /// <summary>Loudness of every clip of the container, 0 to 1.</summary>
    public float Volume = 1f;

    public List<AudioClip?> clips = new();
}
