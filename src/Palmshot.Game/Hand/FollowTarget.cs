using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Game.Hand;

/// <summary>
/// Stand-in for the camera rig: it remembers the start pose of its object and returns to it. The real rig, with
/// its close-ups and the projectile follow, replaces this.
/// </summary>
public sealed class FollowTarget : MonoBehaviour
{
    /// <summary>The scene's rig.</summary>
    public static FollowTarget? Instance;

    private Vector3 _startPosition;
    private Quaternion _startRotation;

    /// <summary>Returns to the start pose.</summary>
    public void ClearParametrs()
    {
        Transform.LocalPosition = _startPosition;
        Transform.LocalRotation = _startRotation;
    }

    /// <summary>The start view of play; the stand-in stays at its start pose.</summary>
    public void InvokeStartGame() => ClearParametrs();

    protected override void Awake()
    {
        Instance = this;
        _startPosition = Transform.LocalPosition;
        _startRotation = Transform.LocalRotation;
    }
}
