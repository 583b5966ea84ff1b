using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Timing;
using EngineInput = Palmshot.Engine.Input.Input;

namespace Palmshot.Game.Hand;

/// <summary>Turns its object toward a point that the player drags across the screen.</summary>
public sealed class FollowRotator : MonoBehaviour
{
    /// <summary>Camera for the pointer rays.</summary>
    public Camera? mainCamera;

    /// <summary>Not read.</summary>
    public Transform? transform1;

    /// <summary>The point dragged and looked at.</summary>
    public Transform? CanLookAt;

    /// <summary>Point under the pointer at the previous frame.</summary>
    public Vector3 startPos;

    /// <summary>Point under the screen's lower-left corner.</summary>
    public Vector3 Left;

    /// <summary>Point under the screen's upper-right corner.</summary>
    public Vector3 Right;

    /// <summary>World units per second the point moves.</summary>
    public float speed = 1f;

    /// <summary>A drag is in progress.</summary>
    public bool isMove;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (mainCamera is null || CanLookAt is null)
        {
            return;
        }

        if (EngineInput.GetMouseButtonDown(0))
        {
            var d0 = Vector3.Distance(mainCamera.Transform.Position, CanLookAt.Position);
            startPos = mainCamera.ScreenPointToRay(EngineInput.MousePosition).GetPoint(d0);
            isMove = true;
        }

        if (EngineInput.GetMouseButtonUp(0))
        {
            isMove = false;
        }

        if (!EngineInput.GetMouseButton(0) || !isMove)
        {
            return;
        }

        var dist = Vector3.Distance(mainCamera.Transform.Position, CanLookAt.Position);
        var p = mainCamera.ScreenPointToRay(EngineInput.MousePosition).GetPoint(dist);
        var diff = startPos - p;
        var dir = diff.LengthSquared() > 0f ? Vector3.Normalize(diff) : Vector3.Zero;
        Left = mainCamera.ScreenPointToRay(Vector2.Zero).GetPoint(dist);
        Right = mainCamera.ScreenPointToRay(new Vector2(mainCamera.PixelWidth, mainCamera.PixelHeight)).GetPoint(dist);
        var q = CanLookAt.Position - (dir * Time.DeltaTime * speed);
        q.X = MathF.Min(MathF.Max(q.X, Left.X), Right.X);
        q.Z = MathF.Min(MathF.Max(q.Z, Left.Z), Right.Z);
        CanLookAt.Position = q;
        Transform.LookAt(CanLookAt.Position);
        startPos = p;
    }
}
