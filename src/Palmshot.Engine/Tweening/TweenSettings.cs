namespace Palmshot.Engine.Tweening;

/// <summary>Fluent settings of a tween; each returns the tween so they chain.</summary>
public static class TweenSettings
{
    /// <summary>Sets the ease of each loop.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.ChangeEase(ease);
        return tween;
    }

    /// <summary>Eases each loop with a curve from [0, 1] to values that should start at 0 and end at 1.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        tween.ChangeEase(curve);
        return tween;
    }

    /// <summary>Waits this many seconds before starting (and before reading the start values).</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.ChangeDelay(seconds);
        return tween;
    }

    /// <summary>Plays count loops (−1 forever) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.ChangeLoops(count, type);
        return tween;
    }

    /// <summary>Chooses the clock: every frame (the default) or every physics step.</summary>
    public static T SetUpdate<T>(this T tween, TweenUpdate update)
        where T : Tween
    {
        tween.ChangeUpdate(update);
        return tween;
    }

    /// <summary>Runs on real time, so the tween goes on while the time scale is 0 (popups while paused).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.ChangeUnscaled(unscaled);
        return tween;
    }

    /// <summary>
    /// Sets the object the tween animates, so it can be found and killed with <see cref="Tweens.Kill"/>. When the
    /// target is an engine object that gets destroyed, the tween is killed silently (no callbacks).
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.ChangeTarget(target);
        return tween;
    }

    /// <summary>Makes the end value an offset added to the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        tween.ChangeRelative(relative);
        return tween;
    }

    /// <summary>Calls back once, when the tween starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Calls back after every update that changed the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Calls back at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Calls back once, when the last loop ends.</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Calls back once, when the tween is killed or, having completed, removed.</summary>
    public static T OnKill<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
