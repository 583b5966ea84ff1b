namespace Palmshot.Engine.Animation;

/// <summary>What a layer of an animator is playing right now.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name (empty when the layer has no state).</summary>
    public string Name => _name ?? string.Empty;

    /// <summary>
    /// Progress in plays of the clip, not wrapped: 1.5 is one and a half plays of a looping clip. A clip that
    /// holds its end stays within [0, 1].
    /// </summary>
    public float NormalizedTime { get; }

    /// <summary>The clip length in seconds.</summary>
    public float Length { get; }

    /// <summary>The state's speed times its speed parameter (the animator's overall speed not included).</summary>
    public float Speed { get; }

    /// <summary>True when the clip loops.</summary>
    public bool Loop { get; }

    /// <summary>True when the state has the name.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
