using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Game.Knife;
using Palmshot.Game.UI.LevelEnd;

namespace Palmshot.Game.Tests.KnifeMode;

public class FinishTests
{
    private static void RunToTheThrows(KnifeSceneRig rig, int knives, List<string>? bonusShown = null)
    {
        rig.Knife.AddKnifes(knives - rig.Knife.curKnifesCount);
        rig.Place(rig.Knife.Transform.Position.X, rig.Knife.FinishPoint!.Transform.Position.Z - 0.05f);
        var gui = Gui.Instance!;
        Assert.True(rig.Harness.RunUntil(
            () =>
            {
                if (bonusShown is not null && gui.playerFinishBonusText!.Content is { Length: > 0 } text && (bonusShown.Count == 0 || bonusShown[^1] != text))
                {
                    bonusShown.Add(text);
                }

                return gui.tapTip!.GameObject.ActiveSelf;
            },
            600), "the tap hint never showed");
    }

    [Fact]
    public void TheBonusCountsUpFromZeroToOneLessThanTheKnivesThenWaitsForTapsWithTheHintShaking()
    {
        using var rig = new KnifeSceneRig();
        var shown = new List<string>();
        RunToTheThrows(rig, 6, shown);

        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"Bonus <color=white><b>x {i}!</b></color>"), shown);
        Assert.Equal(6, rig.Controller.curFinishBonusKnifesCount);
        Assert.True(rig.Knife.isStopped);
        Assert.Equal(-0.028f, rig.Knife.Transform.LocalPosition.X, 3);

        // With no tap the finish waits.
        rig.Harness.RunSeconds(5f);
        Assert.Equal(0, rig.Controller.alreadyThrowedKnifeCount);
        Assert.True(Gui.Instance!.tapTip!.GameObject.ActiveSelf);
        Assert.NotNull(Gui.Instance.tapTipTweener);
    }

    // Knives at the finish: the hint asks for taps while knives are left and goes with the last one.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void TheTapHintStaysWhileKnivesAreLeftAndGoesWithTheLastThrow(int knives)
    {
        using var rig = new KnifeSceneRig();
        RunToTheThrows(rig, knives);
        var tip = Gui.Instance!.tapTip!.GameObject;
        for (var i = 0; i < knives - 1; i++)
        {
            rig.Harness.Tap(new Vector2(270f, 500f));
            rig.Harness.RunFrames(12);
            Assert.True(tip.ActiveSelf, $"the hint went with {knives - 1 - i} knives left");
        }

        rig.Harness.Tap(new Vector2(270f, 500f));
        rig.Harness.RunFrames(2);
        Assert.Equal(0, rig.Knife.curKnifesCount);
        Assert.False(tip.ActiveSelf);
    }

    // Frames between taps, and whether the fruit bursts at the first landing (quick) or the fifth (slow).
    [Theory]
    [InlineData(11, true)]
    [InlineData(80, false)]
    public void FiveThrownKnivesBurstTheFruitAtTheNextLanding(int framesBetweenTaps, bool quick)
    {
        using var rig = new KnifeSceneRig();
        RunToTheThrows(rig, 6);
        var fruit = rig.Controller.curFinishFruit!.GetComponent<Fruit>()!;
        var first = -1;
        var frame = 0;
        var burstAt = -1;
        var cutByLandings = 0;
        while (frame < 900 && burstAt < 0)
        {
            if (frame % framesBetweenTaps == 0 && rig.Controller.alreadyThrowedKnifeCount < 5)
            {
                first = first < 0 ? frame : first;
                rig.Harness.Tap(new Vector2(270f, 500f));
                frame += 2;
            }
            else
            {
                rig.Harness.RunFrames(1);
                frame++;
            }

            if (rig.Controller.finishFruitsBurst > 0)
            {
                burstAt = frame;
            }
            else
            {
                cutByLandings = fruit.alreadySlicedParts.Count;
            }
        }

        Assert.True(burstAt > 0, "the fruit never burst");
        Assert.Empty(rig.Controller.curFlyingKnifes);
        Assert.Equal(fruit.initSliceParts.Count, fruit.alreadySlicedParts.Count);
        if (quick)
        {
            Assert.InRange(burstAt - first, 45, 75);
            Assert.Equal(0, cutByLandings);
        }
        else
        {
            Assert.InRange(burstAt - first, (4 * framesBetweenTaps) + 44, (4 * framesBetweenTaps) + 75);
            Assert.Equal(4, cutByLandings);
        }
    }

    // A throw at the finish fruit after the first (the knife's flight, its landing, the cut of the part it hits, the
    // halves flying and painting) makes no objects, shapes, bodies or arrays: the flights, halves and arrays were
    // made with the level. (What is left, a few hundred bytes, is the physics library's own contact bookkeeping and a
    // sound's; a half made in play alone is several kilobytes.)
    [Fact]
    public void AThrowAndItsCutMakeNoHalfShapeOrArray()
    {
        using var rig = new KnifeSceneRig();
        RunToTheThrows(rig, 6);
        var fruit = rig.Controller.curFinishFruit!.GetComponent<Fruit>()!;
        void ThrowOne()
        {
            rig.Harness.Tap(new Vector2(270f, 500f));
            rig.Harness.RunFrames(90);
        }

        ThrowOne();
        var bytes = Palmshot.Tests.Shared.AllocationCount.Of(ThrowOne);

        Assert.Equal(0, rig.Controller.finishFruitsBurst);
        Assert.InRange(fruit.alreadySlicedParts.Count, 2, 4);
        Assert.InRange(bytes, 0, 2_000);
    }

    // The finish's first tap of a level (the knife leaves the holder, a part is picked to aim at, the flight starts)
    // allocates nothing: the list of knives in the air and of parts to aim at were sized with the level.
    [Fact]
    public void TheFirstThrowOfALevelAllocatesNothing()
    {
        var rigs = new List<KnifeSceneRig>();
        try
        {
            var bytes = Palmshot.Tests.Shared.AllocationCount.OfFresh(() =>
            {
                var rig = new KnifeSceneRig();
                rigs.Add(rig);
                RunToTheThrows(rig, 6);
                Assert.Empty(rig.Controller.curFlyingKnifes);
                return () => rig.Harness.Tap(new Vector2(270f, 500f));
            });

            Assert.All(rigs, rig => Assert.Single(rig.Controller.curFlyingKnifes));
            Assert.Equal(0, bytes);
        }
        finally
        {
            rigs.ForEach(rig => rig.Dispose());
        }
    }

    // The fruit the sixth knife is thrown at after a burst is the burst one made whole (level 1 has one kind): every
    // part back, nothing cut or stuck in it, sized as a new one, and the seventh knife cuts it.
    [Fact]
    public void AFruitThatBurstComesBackWholeForTheKnivesAfterIt()
    {
        using var rig = new KnifeSceneRig();
        RunToTheThrows(rig, 7);
        var burst = rig.Controller.curFinishFruit!;
        var whole = burst.Transform.LocalScale;
        for (var i = 0; i < 5; i++)
        {
            rig.Harness.Tap(new Vector2(270f, 500f));
            rig.Harness.RunFrames(12);
        }

        Assert.True(rig.Harness.RunUntil(() => rig.Controller.finishFruitsBurst > 0, 300), "the fruit never burst");
        Assert.False(burst.ActiveSelf);
        // The five have flown: after the pause between throws the sixth goes at a new fruit.
        rig.Harness.RunSeconds(0.6f);
        rig.Harness.Tap(new Vector2(270f, 500f));
        rig.Harness.RunFrames(2);
        var again = rig.Controller.curFinishFruit!;
        Assert.Same(burst, again);
        var fruit = again.GetComponent<Fruit>()!;
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(whole, again.Transform.LocalScale);
        Assert.All(fruit.initSliceParts, p => Assert.True(p.ActiveSelf));
        Assert.Empty(fruit.alreadySlicedParts);
        Assert.Empty(fruit.newSliceParts);
        Assert.DoesNotContain(again.Transform.Children, c => c.GameObject.GetComponent<PlayerKnifeModelSwitcher>() is not null && !rig.Controller.curFlyingKnifes.Contains(c.GameObject));

        rig.Harness.RunFrames(12);
        rig.Harness.Tap(new Vector2(270f, 500f));
        Assert.True(rig.Harness.RunUntil(() => fruit.alreadySlicedParts.Count == 1, 120), "the knives after the burst cut nothing");
        Assert.All(fruit.alreadySlicedParts, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void AfterTheLastThrowTheWinPopupStopsTheClockAndItsNextButtonStartsTheNextLevel()
    {
        using var rig = new KnifeSceneRig();
        RunToTheThrows(rig, 3);
        rig.Controller.playerPoints = 120;
        for (var i = 0; i < 3; i++)
        {
            rig.Harness.Tap(new Vector2(270f, 500f));
            rig.Harness.RunFrames(12);
        }

        Assert.Equal(0, rig.Knife.curKnifesCount);
        Assert.True(rig.Harness.RunUntil(() => rig.Top<WinPopup>() is { isClose: false }, 60 * 4));
        rig.Harness.RunFrames(30);
        Assert.Equal(0f, Palmshot.Engine.Timing.Time.TimeScale);
        var popup = rig.Top<WinPopup>()!;
        Assert.Equal("120 points", popup.CointsCount!.Content);
        Assert.False(popup.doubleRew!.ActiveSelf);

        rig.Game.Tap(popup.nextButton!);
        Assert.True(rig.Harness.RunUntil(() => rig.OpenPopups().Count == 0 && Palmshot.Engine.Timing.Time.TimeScale == 1f && rig.Holder is { isStopped: false }, 120));
        Assert.Equal(1, rig.Levels.currentLevelElementNum);
        Assert.Equal(0, rig.Controller.playerPoints);
        Assert.False(rig.Controller.isPlayerFinished);
    }

    // The next level is set up in the frame the won one goes, while the win popup is still closing: its finish fruit
    // stands at its own finish from the start and is still the one there when play resumes, and no finish begins.
    [Fact]
    public void TheNextLevelsFinishFruitIsSetOutAtItsOwnFinishAndKeptThroughThePopupsClosing()
    {
        using var rig = new KnifeSceneRig();
        RunToTheThrows(rig, 3);
        for (var i = 0; i < 3; i++)
        {
            rig.Harness.Tap(new Vector2(270f, 500f));
            rig.Harness.RunFrames(12);
        }

        Assert.True(rig.Harness.RunUntil(() => rig.Top<WinPopup>() is { isClose: false }, 60 * 4));
        rig.Harness.RunFrames(30);
        var won = rig.Level;
        rig.Game.Tap(rig.Top<WinPopup>()!.nextButton!);
        Assert.True(rig.Harness.RunUntil(() => rig.Levels.currentLevel != won && rig.Controller.curFinishFruit is not null, 10));
        var setOut = rig.Controller.curFinishFruit!;
        Assert.True(setOut.Transform.IsChildOf(rig.Level.Transform), "the fruit was set out at the level that went");
        Assert.False(rig.Controller.isPlayerFinished);

        Assert.True(rig.Harness.RunUntil(() => rig.OpenPopups().Count == 0 && Palmshot.Engine.Timing.Time.TimeScale == 1f, 120));
        rig.Harness.RunFrames(2);
        Assert.Same(setOut, rig.Controller.curFinishFruit);
        Assert.False(rig.Controller.isPlayerFinished);
    }

    // A full holder thrown at a finish of two kinds: every fruit the bursts bring (of either kind) is one of those
    // kept at the finish since the set-up, and every half cut is one kept ready then, so the finish copies no fruit
    // and builds no half in play (a fruit copied in play is some 16 KB, a half several).
    [Fact]
    public void EveryBurstOfAFullHolderTakesAKeptFruitAndKeptHalves()
    {
        using var rig = new KnifeSceneRig(level: 1);
        Assert.Equal(2, rig.Controller.finishFruitsPrefabs.Count);
        var most = rig.Controller.playerMaxKnifesValue;
        RunToTheThrows(rig, most);
        Assert.Equal(most, rig.Knife.curKnifesCount);
        var finish = rig.Controller.finishHolder!;
        var kept = finish.GetComponentsInChildren<Fruit>(includeInactive: true).Select(f => f.GameObject).ToHashSet();
        Assert.Equal(2, kept.Count);
        var shown = new HashSet<GameObject>();

        while (rig.Knife.curKnifesCount > 0)
        {
            rig.Harness.Tap(new Vector2(270f, 500f));
            rig.Harness.RunFrames(12);
            if (rig.Controller.curFinishFruit is { } fruit)
            {
                shown.Add(fruit);
            }
        }

        Assert.True(rig.Harness.RunUntil(() => rig.Controller.curFlyingKnifes.Count == 0, 120), "the last volley never burst");
        Assert.Empty(rig.OpenPopups());
        Assert.Equal(rig.Controller.MostFinishFruit, rig.Controller.finishFruitsBurst);
        Assert.Subset(kept, shown);
        Assert.True(shown.Count > 0);
        Assert.Equal(kept, finish.GetComponentsInChildren<Fruit>(includeInactive: true).Select(f => f.GameObject).ToHashSet());

        // Halves wait still: none had to be built (the course's, left uncut, wait on top of the finish's).
        Assert.True(SlicedHalves.SpareCount > 0, "the finish ran out of kept halves");
    }

    [Fact]
    public void WithTheLevelLoopOnTheLevelStartsAgainTwoSecondsAfterTheLastThrowAndNoPopupOpens()
    {
        using var rig = new KnifeSceneRig();
        rig.Controller.isNeedLoopCurrentLevel = true;
        RunToTheThrows(rig, 3);
        var old = rig.Level;
        for (var i = 0; i < 3; i++)
        {
            rig.Harness.Tap(new Vector2(270f, 500f));
            rig.Harness.RunFrames(12);
        }

        Assert.True(rig.Harness.RunUntil(() => rig.Levels.currentLevel != old && rig.Levels.currentLevel is not null, 60 * 4));
        Assert.Empty(rig.OpenPopups());
        Assert.Equal(0, rig.Levels.currentLevelElementNum);
    }
}
