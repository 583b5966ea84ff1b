using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Sound;

/// <summary>The music source: plays a clip of "BackgroundMusic" and follows the music switches.</summary>
public sealed class BackgroundSound : MonoBehaviour
{
    public const string MusicName = "BackgroundMusic";

    private static readonly HostLocal<BackgroundSound> s_instance = new();

    public static BackgroundSound? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public AudioSource? src;

    /// <summary>
    /// True when music is silenced: the settings switch is off, or the sound system's music switch exists and is 0.
    /// </summary>
    public static bool MusicMuted =>
        PlayerPrefs.GetInt(PrefsKeys.MusicState, 1) == 0
        || (PlayerPrefs.HasKey(PrefsKeys.MusicEnabled) && PlayerPrefs.GetInt(PrefsKeys.MusicEnabled) == 0);

    /// <summary>Starts a random clip of the music container; without one the source stays silent and a line is logged.</summary>
    public void SetBackground()
    {
        if (src is null)
        {
            return;
        }

        var container = SoundPlayer.getContainer(MusicName);
        var clip = container is null ? null : Utils.RandomElement(container.clips);
        if (container is null || clip is null)
        {
            Log.Info($"No clip under \"{MusicName}\": the music does not start");
            return;
        }

        src.Clip = clip;
        src.Volume = container.Volume;
        src.Play();
    }

    protected override void Awake()
    {
        Instance = this;
        SoundPlayer.UpdateMusic += ApplyMusic;
        ApplyMusic();
    }

    protected override void OnDestroy()
    {
        SoundPlayer.UpdateMusic -= ApplyMusic;
        s_instance.ClearIf(this);
    }

    private void ApplyMusic()
    {
        if (src is null || GameObject.Host != EngineHost.CurrentOrNull)
        {
            return;
        }

        src.Mute = MusicMuted;
    }
}
