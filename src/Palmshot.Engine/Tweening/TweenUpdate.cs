namespace Palmshot.Engine.Tweening;

/// <summary>Which clock advances a tween.</summary>
public enum TweenUpdate
{
    /// <summary>Once per frame, after routines and timed calls.</summary>
    Frame,

    /// <summary>Once per fixed physics step, before the physics world steps.</summary>
    Physics,
}
