namespace Palmshot.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over time. A tween eases with <see cref="OutQuad"/> unless told otherwise;
/// shakes and punches are the exception and run <see cref="Linear"/>. Back and Elastic eases overshoot past
/// the end (and below the start for the In variants); every ease is exactly 0 at the start and 1 at the end.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slowly (sine).</summary>
    InSine,

    /// <summary>Ends slowly (sine).</summary>
    OutSine,

    /// <summary>Slow at both ends (sine).</summary>
    InOutSine,

    /// <summary>Starts slowly (square).</summary>
    InQuad,

    /// <summary>Ends slowly (square).</summary>
    OutQuad,

    /// <summary>Slow at both ends (square).</summary>
    InOutQuad,

    /// <summary>Starts slowly (cube).</summary>
    InCubic,

    /// <summary>Ends slowly (cube).</summary>
    OutCubic,

    /// <summary>Slow at both ends (cube).</summary>
    InOutCubic,

    /// <summary>Starts slowly (fourth power).</summary>
    InQuart,

    /// <summary>Ends slowly (fourth power).</summary>
    OutQuart,

    /// <summary>Slow at both ends (fourth power).</summary>
    InOutQuart,

    /// <summary>Starts very slowly (exponential).</summary>
    InExpo,

    /// <summary>Ends very slowly (exponential).</summary>
    OutExpo,

    /// <summary>Very slow at both ends (exponential).</summary>
    InOutExpo,

    /// <summary>Pulls back below the start before going.</summary>
    InBack,

    /// <summary>Overshoots the end and settles back.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Wobbles with growing swings before going.</summary>
    InElastic,

    /// <summary>Springs past the end and wobbles to rest.</summary>
    OutElastic,

    /// <summary>Wobbles at both ends.</summary>
    InOutElastic,

    /// <summary>Bounces off the start before going.</summary>
    InBounce,

    /// <summary>Bounces to rest at the end.</summary>
    OutBounce,

    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}
