using Palmshot.Engine.Core;
using Palmshot.Engine.Tweening;

namespace Palmshot.Game.Knife;

/// <summary>Spins a thrown knife: 30 degrees of its z angle every 0.025 s until it is destroyed.</summary>
public sealed class PlayerKnifeModel : MonoBehaviour
{
    /// <summary>Starts the endless spin.</summary>
    public void LaunchFlyRotateAnimation()
    {
        Tweens.Kill(Transform);
        var e = Transform.EulerAngles;
        Transform.TweenRotate(new System.Numerics.Vector3(e.X, e.Y, e.Z - 30f), 0.025f)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (this && GameObject.ActiveInHierarchy)
                {
                    LaunchFlyRotateAnimation();
                }
            });
    }
}
