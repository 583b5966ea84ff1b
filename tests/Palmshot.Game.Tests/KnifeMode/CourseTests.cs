/*
 * Tests what the holder meets on a knife level's course: portals that change its knife count,
 * fruit it cuts and obstacles that cost it knives. Apart from the check of random draws, a test
 * starts a KnifeSceneRig, puts an object a short way ahead of the holder, lets the harness run
 * frames, and then reads the knife count and the state left in the object. Spawned and Portal
 * build the fruit and the portals. The expected counts start from the three knives of a fresh
 * holder, unless the test sets another number first.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Game.Knife;
using Palmshot.Game.UI;
using Palmshot.Game.UI.LevelEnd;
using KnifeGame = Palmshot.Game.Knife.Game;
using Op = Palmshot.Game.Knife.Game.MODIFY_TYPE;

namespace Palmshot.Game.Tests.KnifeMode;

public class CourseTests
{
    // Knives before, the portal, and the knives after (a lost level ends on the last knife).
    [Theory]
    [InlineData(4, Op.MULTIPLY, 3, 12, false)]
    [InlineData(4, Op.DIVIDE, 3, 1, false)]
    [InlineData(4, Op.PLUS, 5, 9, false)]
    [InlineData(4, Op.MINUS, 2, 2, false)]
    [InlineData(2, Op.MINUS, 5, 1, true)]
    [InlineData(20, Op.MULTIPLY, 3, 30, false)]
    [InlineData(5, Op.MULTIPLY, 1, 5, false)]
    [InlineData(5, Op.DIVIDE, 1, 5, false)]
    public void APortalAppliesItsOperationToTheKnifeCountOnce(int before, Op operation, int value, int after, bool lost)
    {
        // The result is a whole number from 1 to 30: 4 / 3 gives 1, 20 x 3 stops at 30, and 2 - 5
        // stops at 1 and loses the level. Times 1 and divided by 1 leave 5, yet the portal is
        // still used up and logged.
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        rig.Knife.AddKnifes(before - rig.Knife.curKnifesCount);
        var portal = Portal(rig, operation, value, rig.Knife.Transform.Position + new Vector3(0f, 0f, 0.8f));
        rig.Harness.RunFrames(3);

        Assert.Equal(after, rig.Knife.curKnifesCount);
        Assert.False(portal.GameObject.ActiveInHierarchy);
        // The lose popup gets five more frames to open; where the level goes on, the same wait
        // shows that none comes.
        rig.Harness.RunFrames(5);
        Assert.Equal(lost, rig.OpenPopups().Contains(LosePopup.PopupName));
        // The log on the game screen ends with the label of the portal just taken, even when the
        // cap or the last knife cut its effect short.
        Assert.EndsWith(portal.GetTextInfo(), GameScreen.Instance!.pointsModified!.Content);
    }

    /// <summary>
    /// Portals under one parent are a choice of one. The log is built up in the order of taking,
    /// while each portal's own label keeps its text and colour after the portal has gone.
    /// </summary>
    [Fact]
    public void TakingOnePortalOfAGroupTakesTheOthersAwayAndTheLogKeepsTheLabels()
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        var at = rig.Knife.Transform.Position;
        var group = new GameObject("Group");
        var near = Portal(rig, Op.PLUS, 5, at + new Vector3(0f, 0f, 1.2f), group.Transform);
        var far = Portal(rig, Op.MINUS, 2, at + new Vector3(0.9f, 0f, 1.2f), group.Transform);
        rig.Harness.RunFrames(3);
        // 3 + 5 = 8. Had the far portal counted as well, it would be 6.
        Assert.Equal(8, rig.Knife.curKnifesCount);
        Assert.False(far.GameObject.ActiveSelf);

        // This portal has no parent, so it belongs to no group and works after the group is spent:
        // 8 x 2 = 16.
        Portal(rig, Op.MULTIPLY, 2, at + new Vector3(0f, 0f, 0.5f));
        rig.Harness.RunFrames(3);
        Assert.Equal(16, rig.Knife.curKnifesCount);
        Assert.Equal("1 +5x2", GameScreen.Instance!.pointsModified!.Content);
        Assert.Equal(("+5", KnifeGame.Instance!.goodModifyColor), (near.textMesh!.Text, near.textMesh.Color));
        Assert.Equal(("-2", KnifeGame.Instance.badModifyColor), (far.textMesh!.Text, far.textMesh.Color));
    }

    /// <summary>
    /// The 300 draws check both ways: no draw may be a divide or leave 1 to 14, and plus, minus and
    /// multiply must each turn up at least once.
    /// </summary>
    [Fact]
    public void RandomPortalsNeverDrawADivideAndStayInTheirRange()
    {
        using var rig = new KnifeSceneRig();
        var seen = new HashSet<Op>();
        var portal = new GameObject("Random").AddComponent<ModifyPortal>();
        for (var i = 0; i < 300; i++)
        {
            portal.GenerateRandom();
            seen.Add(portal.modifyType);
            Assert.InRange(portal.curValue, 1, 14);
        }

        // Order sorts the set by enum value, so the expected list has to stand in the enum's own
        // order.
        Assert.Equal([Op.PLUS, Op.MINUS, Op.MULTIPLY], seen.Order());
        // A value outside the enum has no label and must throw. The split cuts off the "
        // (Parameter ...)" that .NET adds to the message.
        portal.modifyType = (Op)7;
        Assert.Equal("My type is Error", Assert.Throws<ArgumentOutOfRangeException>(portal.GetTextInfo).Message.Split(" (")[0]);
    }

    // The holder's distance from a fruit's centre in the ground plane, and whether the fruit is cut.
    [Theory]
    [InlineData(0.58f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.61f, false)]
    [InlineData(0.7f, false)]
    public void AFruitIsSlicedWhenTheHolderComesCloserThan061(float distance, bool sliced)
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        var fruit = Spawned(rig, "apple");
        var holder = rig.Knife.Transform.Position;
        // The fruit keeps its own height, so the distance is measured straight through space and
        // the forward offset is what remains of it: with a lift of 0.1, a distance of 0.6 needs
        // sqrt(0.36 - 0.01), about 0.592. Max keeps a lift greater than the distance from giving
        // NaN.
        var lift = holder.Y - fruit.Transform.Position.Y;
        fruit.Transform.Position = holder + new Vector3(0f, -lift, MathF.Sqrt(MathF.Max(0f, (distance * distance) - (lift * lift))));
        var knives = rig.Knife.curKnifesCount;
        rig.Harness.RunFrames(2);

        Assert.Equal(sliced, fruit.alreadySlicedParts.Count > 0);
        Assert.Equal(sliced ? knives - 1 : knives, rig.Knife.curKnifesCount);
        // The apple is cut as a single part, which leaves two halves, the upper one first in the
        // list.
        Assert.Equal(sliced ? 2 : 0, fruit.newSliceParts.Count);
        if (sliced)
        {
            Assert.All(fruit.newSliceParts, h => Assert.NotNull(h.GetComponent<SlicedFruitHull>()));
            Assert.Equal(["UpperHullEmpty", "DownHullEmpty"], fruit.newSliceParts.Select(h => h.Transform.Parent!.GameObject.Name));
            // Each half hangs on a holder object directly under the level, not under the fruit,
            // whose model is switched off by the cut.
            Assert.All(fruit.newSliceParts, h => Assert.True(h.Transform.Parent!.Parent == rig.Level.Transform));
            Assert.False(fruit.model!.ActiveSelf);
        }
    }

    /// <summary>
    /// The price is one knife for the fruit, not one for each part: three parts give 3 x 2 = 6
    /// halves and the count falls by 1.
    /// </summary>
    [Fact]
    public void AFruitOfThreePartsTakesOneKnifeAndSixHalvesFlyAndPaintTheFloor()
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        var fruit = Spawned(rig, "watermelon");
        Assert.Equal(3, fruit.initSliceParts.Count);
        // This is about 0.22 from the holder (the root of 0.09² + 0.2²), well inside the cutting
        // distance of 0.6.
        fruit.Transform.Position = rig.Knife.Transform.Position + new Vector3(0f, -0.09f, 0.2f);
        var knives = rig.Knife.curKnifesCount;
        rig.Harness.RunFrames(2);
        Assert.Equal(knives - 1, rig.Knife.curKnifesCount);
        Assert.Equal(6, fruit.newSliceParts.Count);

        // Each upper half goes up, each lower one left, all forward; and the floor takes their colour.
        var start = fruit.newSliceParts.Select(h => h.Transform.Position).ToList();
        var floor = rig.Level.GetComponentInChildren<PaintCanvas>()!;
        // The count is read after the cut, so only stamps made from here on are compared below.
        var stamped = floor.Canvas!.Stamped;
        rig.Harness.RunFrames(3);
        for (var i = 0; i < 6; i++)
        {
            var moved = fruit.newSliceParts[i].Transform.Position - start[i];
            Assert.True(moved.Z > 0f, $"half {i} did not go forward: {moved}");
            // Halves are listed in pairs, part by part, so even indexes are upper halves and odd
            // ones lower: 4 and 5 belong to the third part.
            Assert.True(i % 2 == 0 ? moved.Y > 0f : moved.X < 0f, $"half {i} went {moved}");
        }

        rig.Harness.RunSeconds(0.5f);
        Assert.True(floor.Canvas.Stamped > stamped + 6, "the halves did not paint");
    }

    // The halves of a level that ended wait with those the next level's set-up made for its cuts; the next level's
    // cuts take waiting ones (no half is made in play), under the new level, showing the new cut, and they fly and
    // paint as new ones do (no speed or painting left over from a first life).
    [Fact]
    public void HalvesOfAnEndedLevelAreCutAgainInTheNextAndFlyAndPaintAsNewOnes()
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        var first = Spawned(rig, "watermelon");
        first.Transform.Position = rig.Knife.Transform.Position + new Vector3(0f, -0.09f, 0.2f);
        rig.Harness.RunFrames(2);
        // A list of its own, so the six can still be recognised after the restart, whatever
        // happens to the fruit's list.
        var earlier = first.newSliceParts.ToList();
        Assert.Equal(6, earlier.Count);
        // A second of flight gives the halves the used state (speed, painting) that must not show
        // in their next life.
        rig.Harness.RunSeconds(1f);

        var old = rig.Level;
        rig.Levels.RestartCurrentLevel();
        // The new level does not stand at once after the call, so wait until there is a holder and
        // a level other than the old one.
        Assert.True(rig.Harness.RunUntil(() => rig.Holder is not null && rig.Level != old, 120), "no new level");
        // After the restart the old halves no longer hang under a level: two steps up from one of
        // them is the root that all the waiting halves share.
        var spareRoot = earlier[0].Transform.Parent!.Parent!;
        var waiting = spareRoot.GameObject.GetComponentsInChildren<SlicedFruitHull>(true).Select(h => h.GameObject).ToHashSet();
        // Every old half must be among the waiting ones, the count must match what hangs there,
        // and there must be enough for the new course.
        Assert.Superset(earlier.ToHashSet(), waiting);
        Assert.Equal(waiting.Count, SlicedHalves.SpareCount);
        Assert.True(waiting.Count >= rig.Levels.CourseHalves, $"{waiting.Count} halves wait for {rig.Levels.CourseHalves}");
        rig.Freeze();
        var fruit = Spawned(rig, "watermelon");
        fruit.Transform.Position = rig.Knife.Transform.Position + new Vector3(0f, -0.09f, 0.2f);
        rig.Harness.RunFrames(2);
        var halves = fruit.newSliceParts;
        Assert.Equal(6, halves.Count);
        // A half built during play would not be in the waiting set. With six taken from it, the
        // spare count falls by exactly six.
        Assert.Subset(waiting, halves.ToHashSet());
        Assert.Equal(waiting.Count - 6, SlicedHalves.SpareCount);
        Assert.All(halves, h => Assert.True(h.ActiveInHierarchy && h.Transform.Parent!.Parent == rig.Level.Transform));
        Assert.All(halves, h => Assert.True(h.GetComponent<Palmshot.Engine.Rendering.MeshFilter>()!.Mesh!.TriangleCount > 0));

        var start = halves.Select(h => h.Transform.Position).ToList();
        var floor = rig.Level.GetComponentInChildren<PaintCanvas>()!;
        var stamped = floor.Canvas!.Stamped;
        rig.Harness.RunFrames(3);
        for (var i = 0; i < 6; i++)
        {
            var moved = halves[i].Transform.Position - start[i];
            Assert.True(moved.Z > 0f, $"half {i} did not go forward: {moved}");
            Assert.True(i % 2 == 0 ? moved.Y > 0f : moved.X < 0f, $"half {i} went {moved}");
        }

        rig.Harness.RunSeconds(0.5f);
        Assert.True(floor.Canvas.Stamped > stamped + 6, "the halves did not paint");
    }

    /// <summary>
    /// A pre-cut fruit still costs a knife (3 to 2), but its four pieces are bodies that already
    /// exist: they are held kinematic and let go, so no halves are asked for here.
    /// </summary>
    [Fact]
    public void APreCutFruitLetsItsPiecesGoButNeverBackwards()
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        var fruit = Spawned(rig, "watermelon", preCut: true);
        var pieces = fruit.alreadySlicedBodies!;
        Assert.Equal(4, pieces.ChildCount);
        fruit.Transform.Position = rig.Knife.Transform.Position + new Vector3(0f, -0.09f, 0.2f);
        // The starting places are taken after the fruit was moved, otherwise the pieces would be
        // compared with the far parking place. The 0.01 below allows for small physics jitter.
        var start = Enumerable.Range(0, 4).Select(i => pieces.GetChild(i).Position.Z).ToArray();
        rig.Harness.RunSeconds(0.3f);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(pieces.GetChild(i).GameObject.GetComponent<Palmshot.Engine.Physics.Rigidbody>()!.IsKinematic));
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(pieces.GetChild(i).Position.Z >= start[i] - 0.01f, "a piece flew backwards"));
        Assert.Equal(2, rig.Knife.curKnifesCount);
    }

    /// <summary>
    /// 3 + 9 = 12 knives, less 5, leaves 7. The second half second is there to show that an
    /// obstacle already hit takes no more, though the holder still stands by it.
    /// </summary>
    [Fact]
    public void AnObstacleTakesFiveKnivesOnceThenTipsOverAndSinks()
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        rig.Knife.AddKnifes(9);
        var obstacle = new GameObject("Crate").AddComponent<Obstacle>();
        obstacle.Transform.Position = rig.Knife.Transform.Position + new Vector3(0f, -0.23f, 0.2f);
        var y = obstacle.Transform.Position.Y;
        rig.Harness.RunSeconds(0.5f);
        Assert.Equal(7, rig.Knife.curKnifesCount);
        Assert.True(obstacle.isCollidedByPlayer);
        Assert.Equal(y - 0.37f, obstacle.Transform.Position.Y, 3);
        // A quaternion and its negative are the same rotation, hence the absolute value: near 1
        // means the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(Obstacle.TippedRotation, obstacle.Transform.Rotation)) > 0.999f);
        rig.Harness.RunSeconds(0.5f);
        Assert.Equal(7, rig.Knife.curKnifesCount);
    }

    /// <summary>
    /// Builds a fruit of the given kind under the current level and parks it at z = 500, out of the
    /// holder's reach. One frame then passes before the test moves it into place, so the fruit is
    /// not cut early.
    /// </summary>
    private static Fruit Spawned(KnifeSceneRig rig, string kind, bool preCut = false)
    {
        var templates = new KnifeTemplates(Palmshot.Engine.Scenes.Resources.Load<Palmshot.Game.Content.Knife.KnifeArt>(Scenes.KnifeScene.DataName + "/Art")!);
        var fruit = templates.BuildFruit(kind, preCut, finish: false);
        fruit.Transform.SetParent(rig.Level.Transform, true);
        fruit.Transform.Position = new Vector3(0f, 0.1f, 500f);
        rig.Harness.RunFrames(1);
        return fruit.GetComponent<Fruit>()!;
    }

    /// <summary>
    /// Makes a portal with a fixed operation and value at a world position; portals given the same
    /// parent form a group.
    /// </summary>
    private static ModifyPortal Portal(KnifeSceneRig rig, Op operation, int value, Vector3 at, Transform? parent = null)
    {
        _ = rig;
        var go = new GameObject("Portal");
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        // The world position is set after the parent, so it holds wherever the parent stands.
        go.Transform.Position = at;
        // The object stays inactive until the operation, value and label are filled in, so
        // whatever runs on activation finds them set.
        go.SetActive(false);
        var portal = go.AddComponent<ModifyPortal>();
        portal.initModifyType = operation;
        portal.initValue = value;
        portal.textMesh = new GameObject("Label").AddComponent<Palmshot.Engine.Rendering.TextMesh>();
        go.SetActive(true);
        return portal;
    }
}
