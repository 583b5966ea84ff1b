namespace Palmshot.Game.Sound;

/// <summary>A group of sound containers that a sound system indexes by name.</summary>
public sealed class SoundCollection
{
    public List<SoundContainer> SoundsList = new();
}
