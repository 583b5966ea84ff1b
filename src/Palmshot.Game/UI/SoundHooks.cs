using Palmshot.Game.Sound;

namespace Palmshot.Game.UI;

/// <summary>Where the flow and the popups reach the sound system: effects by name and the two switches.</summary>
internal static class SoundHooks
{
    /// <summary>Plays a sound effect by name.</summary>
    public static void PlayFx(string name) => SoundPlayer.PlaySoundFx(name);

    /// <summary>The effects switch changed (its state is already stored): live players follow at once.</summary>
    public static void SetSound(bool on)
    {
        _ = on;
        SoundPlayer.InvokeEvents();
    }

    /// <summary>The music switch changed (its state is already stored): the music follows at once.</summary>
    public static void SetMusic(bool on)
    {
        _ = on;
        SoundPlayer.InvokeEvents();
    }
}
