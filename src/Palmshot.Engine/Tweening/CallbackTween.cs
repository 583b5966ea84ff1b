namespace Palmshot.Engine.Tweening;

/// <summary>A tween with no value: a pause, or a call when it completes.</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(TweenManager manager, float duration, Action? onComplete)
        : base(manager, duration)
    {
        CompleteCallback = onComplete;
        ChangeEase(Ease.Linear);
    }

    private protected override bool SupportsRelative => false;

    private protected override void ReadStart()
    {
    }

    private protected override void Apply(float eased, int loop, bool fire)
    {
    }
}
