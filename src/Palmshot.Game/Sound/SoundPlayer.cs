using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Sound;

/// <summary>
/// Plays sounds by name through the scene's sound system. Every call does nothing while no live sound system is
/// set (none was created yet, or the last one went with its scene).
/// </summary>
public static class SoundPlayer
{
    /// <summary>The name that stands for "no sound".</summary>
    public const string NoSound = "-";

    private static readonly HostLocal<SoundSystem> s_system = new();
    private static readonly HostValue<Action?> s_updateSound = new();
    private static readonly HostValue<Action?> s_updateMusic = new();

    /// <summary>The current host's sound system, while it is alive.</summary>
    public static SoundSystem? soundSystem { get => s_system.Value; set => s_system.Value = value; }

    /// <summary>Raised when the effect switches change; effect players re-read them.</summary>
    public static event Action? UpdateSound
    {
        add => s_updateSound.Value += value;
        remove => Unsubscribe(s_updateSound, value);
    }

    /// <summary>Raised when the music switches change; the music source re-reads them.</summary>
    public static event Action? UpdateMusic
    {
        add => s_updateMusic.Value += value;
        remove => Unsubscribe(s_updateMusic, value);
    }

    /// <summary>The sound system in use, when it is alive and belongs to the running host.</summary>
    public static SoundSystem? Live => soundSystem;

    public static void PlaySoundFx(string soundName)
    {
        if (soundName != NoSound)
        {
            Live?.PlaySoundFx(soundName);
        }
    }

    public static void PlayNotPlaying(string soundName)
    {
        if (soundName != NoSound)
        {
            Live?.PLayNotPlaying(soundName);
        }
    }

    public static void PlayNotRepeatSoundFx(string soundName)
    {
        if (soundName != NoSound)
        {
            Live?.PlayNotRepeatSoundFx(soundName);
        }
    }

    public static void PlayLoopFX(string soundName)
    {
        if (soundName != NoSound)
        {
            Live?.PlayLoopFx(soundName);
        }
    }

    public static void StopLoopFX(string soundName)
    {
        if (soundName != NoSound)
        {
            Live?.StopLoop(soundName);
        }
    }

    /// <summary>Plays the name and calls <paramref name="act"/> once its clip has finished (at once when nothing can play).</summary>
    public static void PlayCoroSoundFX(string sname, Action act)
    {
        ArgumentNullException.ThrowIfNull(act);
        if (Live is { } system)
        {
            system.PlayEndAction(sname, act);
        }
        else
        {
            act();
        }
    }

    /// <summary>A random container of the name, or null.</summary>
    public static SoundContainer? getContainer(string name_) => Live?.getContainer(name_);

    /// <summary>Turns the sound system's effects on or off; what plays now follows at once.</summary>
    public static void SetSoundEnabled(bool soundEnabled)
    {
        PlayerPrefs.SetInt(PrefsKeys.SoundEnabled, soundEnabled ? 1 : 0);
        InvokeEvents();
    }

    /// <summary>Turns the sound system's music on or off; the music source follows at once.</summary>
    public static void SetMusicEnabled(bool musicEnabled)
    {
        PlayerPrefs.SetInt(PrefsKeys.MusicEnabled, musicEnabled ? 1 : 0);
        InvokeEvents();
    }

    /// <summary>The settings' sound switch: stores "SoundState" and applies it to the players alive now.</summary>
    public static void SetSoundState(bool on)
    {
        PlayerPrefs.SetInt(PrefsKeys.SoundState, on ? 1 : 0);
        InvokeEvents();
    }

    /// <summary>The settings' music switch: stores "MusicState" and applies it to the music source now.</summary>
    public static void SetMusicState(bool on)
    {
        PlayerPrefs.SetInt(PrefsKeys.MusicState, on ? 1 : 0);
        InvokeEvents();
    }

    /// <summary>Uses the sound system of the scene.</summary>
    public static void Initialize() => soundSystem = GameObject.FindObjectOfType<SoundSystem>();

    public static void Initialize(SoundSystem system) => soundSystem = system;

    // A player removed while its host is being torn down has nothing left to leave.
    private static void Unsubscribe(HostValue<Action?> handlers, Action? handler)
    {
        if (EngineHost.CurrentOrNull is { } host)
        {
            handlers.Set(host, handlers.Get(host) - handler);
        }
    }

    /// <summary>Tells the music source, then the effect players, to re-read the switches.</summary>
    public static void InvokeEvents()
    {
        s_updateMusic.Value?.Invoke();
        s_updateSound.Value?.Invoke();
    }
}
