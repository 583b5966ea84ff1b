namespace Palmshot.Engine.Tweening;

/// <summary>How a rotation tween reads its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The angles are an orientation, reached the shortest way round.</summary>
    Fast,

    /// <summary>The angles are an orientation reached by turning each axis the whole way (720 on y is two turns).</summary>
    FastBeyond360,

    /// <summary>The angles are a turn added about the parent's (or world) axes.</summary>
    WorldAxisAdd,

    /// <summary>The angles are a turn added about the transform's own axes.</summary>
    LocalAxisAdd,
}
