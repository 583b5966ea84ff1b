/*
 * Lays out the shooting stage's target sets, one method per set, each returning the root of a
 * newly built object tree. A method opens a set with TargetKit.Set, places breakables and
 * obstacles under the root, adds the board, and closes with Done. Board also writes the finish
 * point into the set's parts, and the moving sets store an animator there. Done hands those parts
 * to the hooks, so it must come last, once they are filled in. MoveGround builds the animation for
 * the sets with sliding blocks.
 */
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;

namespace Palmshot.Game.Content.Shot;

/// <summary>
/// The target sets of step two, from easy to hard. The projectile starts at (0, 0.5) in the set's frame. The first
/// sets teach: on "Straight" the unsteered shot breaks both vases and hits the bullseye; on "Offset" it still hits
/// the board, but the vases and the centre want a small steer; "Wall" puts one wall on the line. From "Vases1" on
/// every board sits off the line, so a shot that is not steered misses.
/// </summary>
internal static class TargetSets
{
    public static GameObject Straight(TargetKit kit)
    {
        var (root, level) = TargetKit.Set("Straight");
        kit.Vase(root.Transform, new Vector3(0f, 0.5f, 4f), "#FF8FB1");
        kit.Vase(root.Transform, new Vector3(0f, 0.5f, 7f), "#3E8BFF");
        kit.Board(root, level, new Vector3(0f, 0.5f, 11f));
        return kit.Done((root, level));
    }

    /// <summary>
    /// The board's centre is 0.35 right of and 0.3 above the start, about 0.46 away. With rings
    /// 0.11 wide, a level, straight shot lands in the fifth ring from the middle.
    /// </summary>
    public static GameObject Offset(TargetKit kit)
    {
        var (root, level) = TargetKit.Set("Offset");
        kit.Vase(root.Transform, new Vector3(0.32f, 0.55f, 4.5f), "#FFC233");
        kit.Vase(root.Transform, new Vector3(0.42f, 0.8f, 7.5f), "#34C77B");
        kit.Board(root, level, new Vector3(0.35f, 0.8f, 11f));
        return kit.Done((root, level));
    }

    public static GameObject Wall(TargetKit kit)
    {
        // The vases mark the way around the wall; past it, a shot left to fly straight still reaches the board.
        var (root, level) = TargetKit.Set("Wall");
        kit.Vase(root.Transform, new Vector3(0.6f, 0.5f, 4f), "#FF8FB1");
        // Covers x from -0.3 to 0.3 and y from 0.2 to 0.8, so the starting line at (0, 0.5) runs
        // into its middle.
        kit.Block(root.Transform, new Vector3(0f, 0.5f, 6.5f), new Vector3(0.6f, 0.6f, 0.25f), "Wall");
        kit.Vase(root.Transform, new Vector3(0.65f, 0.55f, 8.5f), "#9B6BFF");
        // A shot that rounds the wall at x = 0.6 and then flies level at y = 0.5 lands about 0.3
        // from this centre, in the third ring.
        kit.Board(root, level, new Vector3(0.3f, 0.55f, 11.5f));
        return kit.Done((root, level));
    }

    /// <summary>
    /// The vases climb from 0.85 to 1.6 while switching sides, leading up to the board. Its centre
    /// is 1.2 above the start and its largest disc has radius 0.99, so a level shot passes
    /// underneath.
    /// </summary>
    public static GameObject Vases1(TargetKit kit)
    {
        var (root, level) = TargetKit.Set("Vases1");
        kit.Vase(root.Transform, new Vector3(0.3f, 0.85f, 4f), "#FF8FB1");
        kit.Vase(root.Transform, new Vector3(-0.25f, 1.25f, 6.5f), "#34C77B");
        kit.Vase(root.Transform, new Vector3(0.1f, 1.6f, 8.5f), "#3E8BFF");
        kit.Board(root, level, new Vector3(0f, 1.7f, 11f));
        return kit.Done((root, level));
    }

    /// <summary>
    /// Pieces are not listed in flight order: the first vase, at z = 3, stands before the block at
    /// z = 4.5 and draws the shot up and to the right of it.
    /// </summary>
    public static GameObject Vases2(TargetKit kit)
    {
        var (root, level) = TargetKit.Set("Vases2");
        kit.Block(root.Transform, new Vector3(0f, 0.45f, 4.5f), new Vector3(0.7f, 0.5f, 0.25f));
        kit.Vase(root.Transform, new Vector3(0.45f, 0.9f, 3f), "#FFC233");
        kit.Vase(root.Transform, new Vector3(0.6f, 1.2f, 5.5f), "#FF5A5F");
        kit.Vase(root.Transform, new Vector3(0.4f, 1.45f, 7.5f), "#34C77B");
        kit.Vase(root.Transform, new Vector3(0.75f, 1.5f, 9f), "#9B6BFF");
        // Stands far left of the vases at z = 7.5 and z = 9, so taking it as well means a sharp
        // swing across the lane.
        kit.Vase(root.Transform, new Vector3(-0.5f, 1.1f, 8f), "#3E8BFF");
        kit.Board(root, level, new Vector3(0.6f, 1.5f, 12f));
        return kit.Done((root, level));
    }

    /// <summary>
    /// The fruits drift left and upward step by step, so one steady curve leads through them to the
    /// board.
    /// </summary>
    public static GameObject Fruits1(TargetKit kit)
    {
        var (root, level) = TargetKit.Set("Fruits1");
        kit.Fruit(root.Transform, new Vector3(-0.2f, 0.7f, 3.5f), "#FF9F1C", "#FFD36B", 0.14f);
        kit.Fruit(root.Transform, new Vector3(-0.45f, 1f, 6f), "#2FA84F", "#FF4B6A", 0.18f);
        kit.Fruit(root.Transform, new Vector3(-0.6f, 1.1f, 8.5f), "#E63946", "#FFF1D0", 0.13f);
        kit.Board(root, level, new Vector3(-0.7f, 1.3f, 11.5f));
        return kit.Done((root, level));
    }

    /// <summary>
    /// The fruits lead right of the block, whose right edge is at x = -0.1, and then over the
    /// spiked ball, whose top is at y = 0.51 without its tips.
    /// </summary>
    public static GameObject Fruits2(TargetKit kit)
    {
        var (root, level) = TargetKit.Set("Fruits2");
        kit.Block(root.Transform, new Vector3(-0.35f, 0.6f, 5f), new Vector3(0.5f, 0.9f, 0.25f));
        kit.Spike(root.Transform, new Vector3(0.55f, 0.35f, 8f), 0.16f);
        kit.Fruit(root.Transform, new Vector3(0.3f, 0.6f, 3.5f), "#2FA84F", "#FF4B6A", 0.17f);
        kit.Fruit(root.Transform, new Vector3(0.45f, 0.9f, 6.5f), "#FF9F1C", "#FFD36B", 0.14f);
        kit.Fruit(root.Transform, new Vector3(0.8f, 0.8f, 9.5f), "#E63946", "#FFF1D0", 0.13f);
        kit.Board(root, level, new Vector3(0.8f, 0.9f, 12.5f));
        return kit.Done((root, level));
    }

    public static GameObject Gates(TargetKit kit)
    {
        var (root, level) = TargetKit.Set("Gates");
        // Centre of the opening; the four blocks are placed around it, so moving this point moves
        // the whole gate. The opening spans x from -0.025 to 0.725 and y from 0.775 to 1.525.
        var gap = new Vector3(0.35f, 1.15f, 7f);
        const float hole = 0.75f;
        const float side = 0.6f;
        // Each block's centre lies half the hole plus half the block from the gap's centre: (0.75
        // + 0.6) / 2 = 0.675. The top and bottom are 1.95 wide to close the corners.
        kit.Block(root.Transform, gap + new Vector3(0f, (hole + side) * 0.5f, 0f), new Vector3(hole + (2f * side), side, 0.25f), "GateTop");
        kit.Block(root.Transform, gap - new Vector3(0f, (hole + side) * 0.5f, 0f), new Vector3(hole + (2f * side), side, 0.25f), "GateBottom");
        // The side blocks are only as tall as the hole, so they meet the top and bottom ones
        // without overlapping.
        kit.Block(root.Transform, gap - new Vector3((hole + side) * 0.5f, 0f, 0f), new Vector3(side, hole, 0.25f), "GateLeft");
        kit.Block(root.Transform, gap + new Vector3((hole + side) * 0.5f, 0f, 0f), new Vector3(side, hole, 0.25f), "GateRight");
        kit.Vase(root.Transform, new Vector3(0.2f, 0.85f, 4f), "#FF8FB1");
        kit.Fruit(root.Transform, new Vector3(0.35f, 1.15f, 9f), "#2FA84F", "#FF4B6A", 0.16f);
        kit.Board(root, level, new Vector3(0.35f, 1.2f, 12f));
        return kit.Done((root, level));
    }

    public static GameObject Mover(TargetKit kit)
    {
        var (root, level) = TargetKit.Set("Mover");
        // The holder sits at zero, so a slider's local x equals its x in the set. Its name and the
        // sliders' names form the animation paths below and must match them.
        var movers = ShotParts.Node("Movers", root.Transform, Vector3.Zero);
        kit.Block(movers.Transform, new Vector3(-0.6f, 1.3f, 9f), new Vector3(0.45f, 0.45f, 0.25f), "Slider1");
        kit.Block(movers.Transform, new Vector3(0.6f, 0.7f, 6f), new Vector3(0.45f, 0.45f, 0.25f), "Slider2");
        kit.Vase(root.Transform, new Vector3(-0.3f, 0.75f, 3.5f), "#FFC233");
        kit.Fruit(root.Transform, new Vector3(0.25f, 1.1f, 7.5f), "#FF9F1C", "#FFD36B", 0.15f);
        kit.Vase(root.Transform, new Vector3(-0.5f, 1.6f, 10.5f), "#3E8BFF");
        kit.Board(root, level, new Vector3(0f, 1.5f, 13f));
        // Must be set before Done, which passes the parts on. Each slider's first x value matches
        // where it was built, so starting the animation causes no jump.
        level.animator = MoveGround(root, ("Movers/Slider1", -0.6f, 0.6f, 2.4f), ("Movers/Slider2", 0.6f, -0.6f, 1.9f));
        return kit.Done((root, level));
    }

    public static GameObject Bonus(TargetKit kit)
    {
        var (root, level) = TargetKit.Set("Bonus");
        var movers = ShotParts.Node("Movers", root.Transform, Vector3.Zero);
        kit.Block(movers.Transform, new Vector3(0f, 0.9f, 8f), new Vector3(0.4f, 0.4f, 0.25f), "Slider1");
        kit.Spike(root.Transform, new Vector3(0.1f, 0.4f, 4.5f), 0.15f);
        kit.Fruit(root.Transform, new Vector3(-0.3f, 0.8f, 3.5f), "#2FA84F", "#FF4B6A", 0.16f);
        kit.Vase(root.Transform, new Vector3(-0.5f, 1.05f, 6f), "#9B6BFF");
        kit.Fruit(root.Transform, new Vector3(-0.45f, 1.45f, 10f), "#E63946", "#FFF1D0", 0.13f);
        // A factor above zero also puts an "x10" label above the board; the other sets leave it at
        // 0 and get none.
        kit.Board(root, level, new Vector3(-0.4f, 1.6f, 13f), xFactor: 10);
        // The block is built at x = 0, but its curve begins at -0.7, so the built place holds only
        // until the animation starts.
        level.animator = MoveGround(root, ("Movers/Slider1", -0.7f, 0.7f, 1.6f));
        return kit.Done((root, level));
    }

    /// <summary>An animator whose "MoveGround" state slides the named blocks to and fro along x, for ever.</summary>
    private static Animator MoveGround(GameObject root, params (string Path, float From, float To, float Seconds)[] moves)
    {
        // The clip lasts one round trip of the slowest block: 2.4 and 1.9 seconds give 4.8. At
        // least one move is needed, as Max throws on an empty list.
        var length = moves.Max(m => m.Seconds) * 2f;
        var clip = new AnimationClip("MoveGround", length, loop: true);
        foreach (var (path, from, to, seconds) in moves)
        {
            var keys = new List<Keyframe>();
            // The small margin keeps the closing key when the repeated additions drift slightly
            // past the length. Seconds must be above zero, or t never advances.
            for (var t = 0f; t <= length + 0.001f; t += seconds)
            {
                // Even steps hold the start, odd ones the far end; rounding absorbs drift in t.
                // For 1.9 seconds the keys fall at 0, 1.9 and 3.8, ending back at the start. A
                // time whose last key lands on the far end would make the block jump when the clip
                // loops.
                keys.Add(new Keyframe(t, ((int)MathF.Round(t / seconds) % 2) == 0 ? from : to));
            }

            // Only x is animated, so the block keeps its built height and depth.
            clip.AddCurve(path, AnimationChannel.LocalPositionX, new AnimationCurve(CurveInterpolation.Smooth, [.. keys]));
        }

        var controller = new AnimatorController(root.Name + "Ground");
        controller.AddState("Idle", null);
        controller.AddState("MoveGround", clip);
        // The blocks rest in the empty Idle state until something plays "MoveGround".
        controller.BaseLayer.SetDefaultState("Idle");
        // The animator goes on the root because the curve paths start from there.
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
