using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Timing;
using EngineInput = Palmshot.Engine.Input.Input;

namespace Palmshot.Game.Hand;

/// <summary>
/// The drag both hand tools share: the tool moves at a constant speed in the direction the finger moved since the
/// last frame (screen right is local +x, screen up is local +z), held inside its rectangle.
/// </summary>
internal static class ToolDrag
{
    public static void Step(Transform tool, ref bool isDown, ref Vector2 mpos, Vector2 leftDown, Vector2 rightUp, float speed)
    {
        var pointer = EngineInput.MousePosition;
        if (EngineInput.GetMouseButtonDown(0))
        {
            isDown = true;
            mpos = pointer;
        }
        else if (!isDown)
        {
            return;
        }

        if (EngineInput.GetMouseButtonUp(0))
        {
            isDown = false;
            return;
        }

        // Screen pixels grow downwards; the tool's "up" is local +z.
        var delta = pointer - mpos;
        delta.Y = -delta.Y;
        var dir = delta.LengthSquared() > 0f ? Vector2.Normalize(delta) : Vector2.Zero;
        var local = tool.LocalPosition;
        var x = local.X + (dir.X * Time.DeltaTime * speed);
        var z = local.Z + (dir.Y * Time.DeltaTime * speed);
        x = MathF.Min(MathF.Max(x, leftDown.X), rightUp.X);
        z = MathF.Min(MathF.Max(z, leftDown.Y), rightUp.Y);
        tool.LocalPosition = new Vector3(x, local.Y, z);
        mpos = pointer;
    }
}
