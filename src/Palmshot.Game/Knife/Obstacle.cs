using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Tweening;

namespace Palmshot.Game.Knife;

/// <summary>An obstacle: touching it takes five knives once; then it tips over and sinks a little.</summary>
public sealed class Obstacle : MonoBehaviour
{
    /// <summary>The holder hits an obstacle it comes closer to than this.</summary>
    public const float HitDistance = 0.61f;

    /// <summary>The tipped-over rotation (about 70 degrees about x).</summary>
    public static readonly Quaternion TippedRotation = new(0.5736018f, 0.0279652f, -0.05577696f, 0.8167546f);

    /// <summary>The holder has hit it.</summary>
    public bool isCollidedByPlayer;

    /// <summary>Takes knives once when the holder touches it, then tips over.</summary>
    public void CheckForPlayer()
    {
        if (isCollidedByPlayer)
        {
            return;
        }

        var holder = Game.Instance?.playerKnife;
        if (holder is null || !holder || !GameObject.ActiveInHierarchy
            || Vector3.Distance(holder.Transform.Position, Transform.Position) >= HitDistance)
        {
            return;
        }

        holder.ReduceKnifes(Game.Instance!.obstacleHitKnifesReduceCount);
        isCollidedByPlayer = true;
        Sound.Instance?.PlayObstacleHitSound();
        Tweens.Kill(Transform);
        Transform.TweenRotateQuaternion(TippedRotation, 0.15f).OnComplete(() =>
        {
            Tweens.Kill(Transform);
            Transform.TweenMove(Transform.Position - new Vector3(0f, 0.37f, 0f), 0.1f);
        });
    }

    protected override void Update() => CheckForPlayer();
}
