namespace Palmshot.Game.UI;

/// <summary>
/// Where the flow and the popups reach the sound system: effects by name and the two switches. Until the sound
/// system is in, these do nothing.
/// </summary>
internal static class SoundHooks
{
    /// <summary>Plays a sound effect by name.</summary>
    public static void PlayFx(string name)
    {
    }

    /// <summary>Tells the sound system that the effects switch changed (the stored state is already written).</summary>
    public static void SetSound(bool on)
    {
    }

    /// <summary>Tells the sound system that the music switch changed (the stored state is already written).</summary>
    public static void SetMusic(bool on)
    {
    }
}
