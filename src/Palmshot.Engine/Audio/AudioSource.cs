using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Audio;

/// <summary>
/// Plays clips from an object: its own clip (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots. The sound sits at the object's position. Disabling or destroying the source, or
/// deactivating its object, stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;

    // The voice of the source's own clip; a copy of the source starts without one (see OnCopied).
    private AudioVoice? _main;

    /// <summary>The clip that <see cref="Play"/> plays. Changing it stops the clip playing now.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            _clip = value;
            StopMain();
        }
    }

    /// <summary>The loudness, 0 to 1; applies at once to everything the source plays.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = AudioSystem.ClampVolume(value);
    }

    /// <summary>Whether the source's own clip starts over at its end (one-shots never loop).</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source; its sounds keep their time meanwhile.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip whenever the source becomes active and enabled (off by default).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the source plays anything (its clip or a one-shot) that is not paused.</summary>
    public bool IsPlaying => IsLive && Audio.AnyPlaying(this);

    /// <summary>Seconds into the source's own clip (0 when it is not playing); setting it jumps there.</summary>
    public float Time
    {
        get => _main is { Stopped: false } main ? (float)main.Position : 0f;
        set
        {
            if (_main is { Stopped: false } main)
            {
                main.Position = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, main.Clip.LengthAsDouble);
            }
        }
    }

    /// <summary>The voice of the source's own clip while it plays, else null.</summary>
    public AudioVoice? Voice => _main is { Stopped: false } main ? main : null;

    private bool IsLive => ComponentLive && !IsDestroyed;

    private AudioSystem Audio => GameObject.Host.Audio;

    /// <summary>Plays the current host's clip once at a point in the world, tied to no object.</summary>
    public static AudioVoice PlayClipAtPoint(AudioClip clip, Vector3 point, float volume = 1f) =>
        EngineHost.Current.Audio.PlayClipAtPoint(clip, point, volume);

    /// <summary>Starts the clip from its beginning (restarting it if it plays). Does nothing without a clip or while inactive.</summary>
    public void Play()
    {
        StopMain();
        if (_clip is null || !IsLive)
        {
            return;
        }

        _main = Audio.Start(_clip, this, oneShot: false, 1f, null);
    }

    /// <summary>Plays a clip once on top of whatever plays, scaled by <paramref name="volumeScale"/>. Does nothing while inactive.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsLive)
        {
            return;
        }

        Audio.Start(clip, this, oneShot: true, Math.Max(0f, float.IsNaN(volumeScale) ? 0f : volumeScale), null);
    }

    /// <summary>Stops the clip and every one-shot of the source.</summary>
    public void Stop()
    {
        _main = null;
        if (IsLive)
        {
            Audio.StopVoicesOf(this);
        }
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        if (IsLive)
        {
            Audio.SetPaused(this, true);
        }
    }

    /// <summary>Resumes what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        if (IsLive)
        {
            Audio.SetPaused(this, false);
        }
    }

    internal override void OnActivated()
    {
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    internal override void OnDeactivated()
    {
        _main = null;
        Audio.StopVoicesOf(this);
    }

    internal override void OnDestroyed()
    {
        _main = null;
        Audio.StopVoicesOf(this);
    }

    internal override void OnCopied(Component original) => _main = null;

    /// <summary>Lets go of a voice that stopped, so the object the system reuses is never taken for the source's clip.</summary>
    internal void Forget(AudioVoice voice)
    {
        if (ReferenceEquals(_main, voice))
        {
            _main = null;
        }
    }

    private void StopMain()
    {
        if (_main is { } main)
        {
            _main = null;
            Audio.Stop(main);
        }
    }
}
