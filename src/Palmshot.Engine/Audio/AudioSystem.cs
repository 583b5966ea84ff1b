using System.Numerics;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Audio;

/// <summary>
/// The sound of one host: the playing voices, advanced once per frame on unscaled (real) time, so sound keeps
/// its pace at any time scale, with or without a device. A non-looping voice ends after its clip's length; a
/// looping one wraps. The desktop output reads <see cref="Voices"/> and the start/stop events. A stopped voice is
/// kept and plays a later sound from the next frame on, so a one-shot in the middle of play makes no garbage.
/// </summary>
public sealed class AudioSystem
{
    // Frame times are floats; a voice whose remaining time is below this counts as finished.
    private const double s_endTolerance = 1e-6;

    private readonly List<AudioVoice> _voices = new(SpareVoices);
    private readonly List<AudioVoice> _ended = new(SpareVoices);

    // Voices stopped this frame (still readable by whoever held them) and those free to play the next sound.
    private readonly List<AudioVoice> _retired = new(SpareVoices);
    private readonly Stack<AudioVoice> _spare = new(SpareVoices);
    private float _masterVolume = 1f;
    private int _nextId;

    /// <summary>Voices made with the system, so the first sounds that overlap in play find one kept.</summary>
    public const int SpareVoices = 16;

    internal AudioSystem(EngineHost host)
    {
        Host = host;
        for (var i = 0; i < SpareVoices; i++)
        {
            _spare.Push(new AudioVoice(this));
        }
    }

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    /// <summary>The voices playing or paused now, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The loudness of everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices started since the host was built.</summary>
    public int VoicesStarted { get; private set; }

    /// <summary>Raised when a voice starts (the output starts playing it).</summary>
    public event Action<AudioVoice>? VoiceStarted;

    /// <summary>Raised when a voice stops: it ended, was stopped, or its source was disabled or destroyed.</summary>
    public event Action<AudioVoice>? VoiceStopped;

    /// <summary>Plays a clip once at a point in the world, not tied to any source.</summary>
    public AudioVoice PlayClipAtPoint(AudioClip clip, Vector3 point, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Start(clip, null, oneShot: true, ClampVolume(volume), point);
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        while (_voices.Count > 0)
        {
            Stop(_voices[^1]);
        }
    }

    internal static float ClampVolume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    internal AudioVoice Start(AudioClip clip, AudioSource? source, bool oneShot, float volume, Vector3? point)
    {
        AudioVoice voice;
        if (_spare.TryPop(out var kept))
        {
            kept.Renew(++_nextId, clip, source, oneShot, volume, point);
            voice = kept;
        }
        else
        {
            voice = new AudioVoice(this, ++_nextId, clip, source, oneShot, volume, point);
        }

        _voices.Add(voice);
        VoicesStarted++;
        Raise(VoiceStarted, voice, "VoiceStarted");
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.Stopped)
        {
            return;
        }

        voice.Stopped = true;
        _voices.Remove(voice);
        voice.Source?.Forget(voice);
        _retired.Add(voice);
        Raise(VoiceStopped, voice, "VoiceStopped");
    }

    internal void StopVoicesOf(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i < _voices.Count && _voices[i].Source == source)
            {
                Stop(_voices[i]);
            }
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var voice in _voices)
        {
            if (voice.Source == source)
            {
                voice.Paused = paused;
            }
        }
    }

    internal bool AnyPlaying(AudioSource source)
    {
        foreach (var voice in _voices)
        {
            if (voice.Source == source && !voice.Paused)
            {
                return true;
            }
        }

        return false;
    }

    internal void Update(float unscaledDelta)
    {
        foreach (var voice in _retired)
        {
            _spare.Push(voice);
        }

        _retired.Clear();
        if (_voices.Count == 0 || !(unscaledDelta > 0f))
        {
            return;
        }

        foreach (var voice in _voices)
        {
            if (voice.Paused)
            {
                continue;
            }

            var length = voice.Clip.LengthAsDouble;
            var position = voice.Position + unscaledDelta;
            if (position < length - s_endTolerance)
            {
                voice.Position = position;
            }
            else if (voice.Loop && length > 0)
            {
                position %= length;
                voice.Position = position > length - s_endTolerance ? 0 : position;
            }
            else
            {
                voice.Position = length;
                _ended.Add(voice);
            }
        }

        foreach (var voice in _ended)
        {
            Stop(voice);
        }

        _ended.Clear();
    }

    private void Raise(Action<AudioVoice>? handler, AudioVoice voice, string what)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(voice);
        }
        catch (Exception e)
        {
            Host.ReportException(e, $"audio {what} of {voice}");
        }
    }
}
