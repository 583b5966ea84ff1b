using Palmshot.Engine.Audio;
using Palmshot.Engine.Diagnostics;
using Raylib_cs;

namespace Palmshot.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through the sound device: one raylib audio stream (stereo, 32-bit float) refilled each
/// frame by <see cref="VoiceMixer"/>. The device opens on the first frame; without one the game stays silent and
/// says so in one info line.
/// </summary>
public sealed unsafe class DesktopAudio : IAudioOutput, IDisposable
{
    /// <summary>Output sample rate in Hz.</summary>
    public const int OutputRate = 48000;

    /// <summary>Frames in each half of the stream's double buffer (about 43 ms).</summary>
    public const int BufferFrames = 2048;

    private readonly VoiceMixer _mixer = new(OutputRate);
    private readonly List<MixVoice> _voices = new();
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _started;
    private bool _disposed;

    /// <summary>True once the device opened and the stream plays.</summary>
    public bool DeviceReady { get; private set; }

    /// <inheritdoc />
    public void Update(AudioSystem audio)
    {
        if (_disposed)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            Open(audio.Host.Log);
        }

        if (!DeviceReady)
        {
            return;
        }

        _voices.Clear();
        _mixer.MasterVolume = CollectVoices(audio, _voices);
        _mixer.Sync(_voices);
        for (var fills = 0; fills < 2 && Raylib.IsAudioStreamProcessed(_stream); fills++)
        {
            _mixer.Mix(_voices, _buffer);
            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, data, BufferFrames);
            }
        }
    }

    /// <summary>Stops the stream and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (DeviceReady)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
            DeviceReady = false;
        }
    }

    private static float CollectVoices(AudioSystem audio, List<MixVoice> into)
    {
        // By index: walking the read-only list with foreach would box its enumerator every frame.
        var voices = audio.Voices;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            var clip = v.Clip;
            into.Add(new MixVoice(v.Id, clip.Samples, clip.Channels, clip.SampleRate, clip.SampleFrames, v.Volume, v.Loop, v.Position, v.Paused));
        }

        // A voice's volume already holds the master volume.
        return 1f;
    }

    private void Open(Logger log)
    {
        // The sound libraries report every backend they try; the one line below says what matters.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using (new QuietStandardError())
            {
                Raylib.InitAudioDevice();
            }

            if (!Raylib.IsAudioDeviceReady())
            {
                log.Info("No sound device: the game runs silently");
                return;
            }

            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Raylib.CloseAudioDevice();
                log.Info("No sound stream could be opened: the game runs silently");
                return;
            }

            Raylib.PlayAudioStream(_stream);
            DeviceReady = true;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }
}
