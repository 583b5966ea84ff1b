namespace Palmshot.Game.Content.Camera;

/// <summary>Which axes the camera rig follows its target along.</summary>
public enum MoveType
{
    /// <summary>Depth only.</summary>
    OnlyZ = 0,

    /// <summary>Depth and side.</summary>
    ZX = 1,

    /// <summary>Depth and height.</summary>
    ZY = 2,

    /// <summary>All three.</summary>
    ZXY = 3,
}
