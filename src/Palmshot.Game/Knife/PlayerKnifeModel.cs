using Palmshot.Engine.Core;
using Palmshot.Engine.Tweening;

namespace Palmshot.Game.Knife;

/// <summary>Spins a thrown knife: 30 degrees of its z angle every 0.025 s until it is destroyed.</summary>
public sealed class PlayerKnifeModel : MonoBehaviour
{
    // Made once per knife (a copy's field still holds its original's): the spin makes its next step from the end of
    // each one, several times a second.
    private Action? _spinOn;

    /// <summary>Makes the spin's callback now (a level's set-up, for its knives), rather than at the first throw.</summary>
    public void PrepareSpin() => SpinCallback();

    /// <summary>Starts the endless spin.</summary>
    public void LaunchFlyRotateAnimation()
    {
        Tweens.Kill(Transform);
        var e = Transform.EulerAngles;
        Transform.TweenRotate(new System.Numerics.Vector3(e.X, e.Y, e.Z - 30f), 0.025f)
            .SetEase(Ease.Linear)
            .OnComplete(SpinCallback());
    }

    private Action SpinCallback()
    {
        if (_spinOn?.Target != this)
        {
            _spinOn = SpinOn;
        }

        return _spinOn;
    }

    private void SpinOn()
    {
        if (this && GameObject.ActiveInHierarchy)
        {
            LaunchFlyRotateAnimation();
        }
    }
}
