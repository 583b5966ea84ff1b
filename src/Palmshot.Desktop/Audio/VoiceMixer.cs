namespace Palmshot.Desktop.Audio;

/// <summary>
/// Mixes voices into interleaved stereo at the output rate. Each voice keeps its own read cursor, taken from the
/// engine's position when the voice first appears and moved back to it when the two drift apart by more than
/// <see cref="ResyncSeconds"/> (a seek, or a stall of the loop). Mono plays on both sides; channels past the
/// second are dropped; other rates are resampled linearly.
/// </summary>
internal sealed class VoiceMixer
{
    private readonly Dictionary<int, double> _cursors = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<int> _present = new();

    internal VoiceMixer(int outputRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(outputRate);
        OutputRate = outputRate;
    }

    internal int OutputRate { get; }

    internal float MasterVolume { get; set; } = 1f;

    internal double ResyncSeconds { get; set; } = 0.25;

    internal int TrackedVoices => _cursors.Count;

    /// <summary>Takes in this frame's voices: new ones start at their position, vanished ones are forgotten.</summary>
    internal void Sync(IReadOnlyList<MixVoice> voices)
    {
        _present.Clear();

        // By index here and in Mix: foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            _present.Add(v.Id);
            var wanted = v.Position * v.SampleRate;
            if (!_cursors.TryGetValue(v.Id, out var cursor))
            {
                _cursors[v.Id] = wanted;
                continue;
            }

            var drift = Math.Abs(cursor - wanted);
            if (v.Loop && v.SampleFrames > 0)
            {
                drift %= v.SampleFrames;
                drift = Math.Min(drift, v.SampleFrames - drift);
            }

            if (drift > ResyncSeconds * v.SampleRate)
            {
                _cursors[v.Id] = wanted;
            }
        }

        _gone.Clear();
        foreach (var id in _cursors.Keys)
        {
            if (!_present.Contains(id))
            {
                _gone.Add(id);
            }
        }

        foreach (var id in _gone)
        {
            _cursors.Remove(id);
        }
    }

    /// <summary>Writes the next frames of sound into a stereo buffer (overwritten) and moves the cursors on.</summary>
    internal void Mix(IReadOnlyList<MixVoice> voices, Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        for (var n = 0; n < voices.Count; n++)
        {
            var v = voices[n];
            if (v.Paused || v.SampleFrames <= 0 || v.Channels <= 0 || v.SampleRate <= 0 || !_cursors.TryGetValue(v.Id, out var cursor))
            {
                continue;
            }

            _cursors[v.Id] = MixOne(v, cursor, v.Volume * MasterVolume, stereo, frames);
        }

        for (var i = 0; i < frames * 2; i++)
        {
            stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
        }
    }

    private double MixOne(in MixVoice v, double cursor, float gain, Span<float> stereo, int frames)
    {
        var length = Math.Min(v.SampleFrames, v.Samples.Length / v.Channels);
        if (length <= 0)
        {
            return cursor;
        }

        var step = (double)v.SampleRate / OutputRate;
        var ch = v.Channels;
        var s = v.Samples;
        for (var f = 0; f < frames; f++)
        {
            if (cursor >= length)
            {
                if (!v.Loop)
                {
                    return cursor + ((frames - f) * step);
                }

                cursor %= length;
            }

            var i0 = (int)cursor;
            var frac = (float)(cursor - i0);
            var i1 = i0 + 1;
            if (i1 >= length)
            {
                i1 = v.Loop ? 0 : i0;
            }

            var left = s[i0 * ch] + ((s[i1 * ch] - s[i0 * ch]) * frac);
            var right = ch > 1 ? s[(i0 * ch) + 1] + ((s[(i1 * ch) + 1] - s[(i0 * ch) + 1]) * frac) : left;
            stereo[2 * f] += left * gain;
            stereo[(2 * f) + 1] += right * gain;
            cursor += step;
        }

        return cursor;
    }
}
