namespace Palmshot.Engine.Tweening;

/// <summary>
/// A tween with no value: a pause, or a call when it completes. A delay is reused by its manager once dead, so a
/// call put off in play makes no garbage; one inside a sequence is its sequence's.
/// </summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(TweenManager manager, float duration, Action? onComplete)
        : base(manager, duration)
    {
        CompleteCallback = onComplete;
        ChangeEase(Ease.Linear);
    }

    private protected override bool SupportsRelative => false;

    /// <summary>A pause that calls <paramref name="onComplete"/> at its end (a spare one when the manager has it).</summary>
    public static CallbackTween MakeDelay(TweenManager manager, float duration, Action onComplete)
    {
        var tween = manager.TakeSpare<CallbackTween>();
        if (tween is null)
        {
            return new CallbackTween(manager, duration, onComplete) { Recyclable = true };
        }

        tween.Renew(duration);
        tween.CompleteCallback = onComplete;
        tween.ChangeEase(Ease.Linear);
        return tween;
    }

    private protected override void ReadStart()
    {
    }

    private protected override void Apply(float eased, int loop, bool fire)
    {
    }
}
