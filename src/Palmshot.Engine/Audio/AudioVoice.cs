using System.Numerics;

namespace Palmshot.Engine.Audio;

/// <summary>
/// One sound being played: a source's clip, one of its one-shots, or a clip played at a point. Its audio system
/// plays a later sound with the same object once this one has stopped (from the frame after), so a reference to a
/// voice is not used after it stopped; <see cref="Id"/> is never given twice.
/// </summary>
public sealed class AudioVoice
{
    private readonly AudioSystem _system;
    private float _volume;
    private Vector3? _point;

    internal AudioVoice(AudioSystem system, int id, AudioClip clip, AudioSource? source, bool oneShot, float volume, Vector3? point)
    {
        _system = system;
        Clip = clip;
        Renew(id, clip, source, oneShot, volume, point);
    }

    /// <summary>A kept voice, given its sound by <see cref="Renew"/> before it plays.</summary>
    internal AudioVoice(AudioSystem system)
    {
        _system = system;
        Clip = null!;
        Stopped = true;
    }

    /// <summary>A number unique to the sound within its audio system.</summary>
    public int Id { get; private set; }

    /// <summary>The clip being played.</summary>
    public AudioClip Clip { get; private set; }

    /// <summary>The source that plays it, or null for a clip played at a point.</summary>
    public AudioSource? Source { get; private set; }

    /// <summary>True for a one-shot (never loops, has its own volume scale).</summary>
    public bool IsOneShot { get; private set; }

    /// <summary>The loudness to play at: source volume × one-shot scale × (muted ? 0 : 1) × master volume.</summary>
    public float Volume
    {
        get
        {
            var v = _volume * _system.MasterVolume;
            return Source is null ? v : Source.Mute ? 0f : v * Source.Volume;
        }
    }

    /// <summary>True when the voice starts over at the end of its clip.</summary>
    public bool Loop => !IsOneShot && Source is { Loop: true };

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }

    /// <summary>True while paused: the position does not move.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Where the sound is in the world: its source's position, or the point it was played at.</summary>
    public Vector3? Point => Source is not null ? Source.Transform.Position : _point;

    /// <summary>True once the voice stopped (ended, stopped, or its source went away).</summary>
    public bool Stopped { get; internal set; }

    /// <summary>Makes the voice a new sound from its start.</summary>
    internal void Renew(int id, AudioClip clip, AudioSource? source, bool oneShot, float volume, Vector3? point)
    {
        Id = id;
        Clip = clip;
        Source = source;
        IsOneShot = oneShot;
        _volume = volume;
        _point = point;
        Position = 0;
        Paused = false;
        Stopped = false;
    }

    /// <inheritdoc />
    public override string ToString() => $"voice {Id}: {Clip.Name} at {Position:0.###} s";
}
