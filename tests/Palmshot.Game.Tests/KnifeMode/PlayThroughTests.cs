/*
 * Checks what one knife level leaves behind for the next: combo texts and their tween must be gone
 * after a win or a restart, while the chosen knife model must stay. Each test opens its own
 * KnifeSceneRig, acts through taps or through direct calls on the controller, holder and level
 * handler, and runs frames before it reads the result. Apart from the full play-through, the tests
 * freeze the holder first, so that running down the course does not disturb the knives they count.
 */
using System.Numerics;
using Palmshot.Game.Knife;
using Palmshot.Game.UI.LevelEnd;

namespace Palmshot.Game.Tests.KnifeMode;

/// <summary>The first level played as a newcomer plays it: no steering, taps at the finish, the win popup's button.</summary>
public class PlayThroughTests
{
    [Fact]
    public void RunStraightThroughTheFirstLevelEachFruitCostsOneKnifeAndTheLastComboIsGoneInTheNextLevel()
    {
        using var rig = new KnifeSceneRig();
        // The same Gui object is read again after the level change, so anything the first level
        // left on it would show up there.
        var gui = Gui.Instance!;

        // Four fruit stand on the holder's line and a +5 | -1 row lies between them: 3 - 2 + 5 - 2 = 4 at the finish.
        Assert.True(rig.Harness.RunUntil(() => rig.Knife.isStopped || rig.OpenPopups().Contains(LosePopup.PopupName), 60 * 30), "never reached the finish");
        // The wait above also ends when the lose popup opens, so this line tells a lost run from
        // one that reached the finish.
        Assert.DoesNotContain(LosePopup.PopupName, rig.OpenPopups());
        Assert.Equal(4, rig.Knife.curKnifesCount);

        // The watermelon and the banana make a combo that closes while the knives are thrown.
        var frames = 0;
        // The pattern also holds while there is no win popup at all. The counter goes up once per
        // pass, not per frame, so the limit is 1,200 taps with 15 frames run after each.
        while (rig.Top<WinPopup>() is not { isClose: false } && frames++ < 60 * 20)
        {
            rig.Harness.Tap(new Vector2(270f, 500f));
            rig.Harness.RunFrames(15);
        }

        var win = rig.Top<WinPopup>();
        Assert.NotNull(win);
        // Proves that a combo was really banked; without one, the empty texts checked in the next
        // level would mean nothing.
        Assert.True(rig.Controller.prevComboPoints > 0);
        rig.Harness.RunFrames(30);
        rig.Game.Tap(win.nextButton!);
        Assert.True(rig.Harness.RunUntil(() => rig.Levels.currentLevelElementNum == 1 && rig.Holder is not null && rig.Controller.level?.Number == 1, 120));
        rig.Harness.RunFrames(3);

        Assert.Equal((string.Empty, string.Empty), (gui.playerCombo!.Content, gui.playerComboValue!.Content));
        Assert.Null(gui.playerComboTweener);
        Assert.True(gui.isComboJustEnded);
    }

    [Fact]
    public void ACutOffComboDoesNotShowItsOldResultAfterARestart()
    {
        using var rig = new KnifeSceneRig();
        var gui = Gui.Instance!;
        rig.Freeze();
        rig.Controller.AddPlayerComboPoints(10);
        rig.Controller.AddPlayerComboPoints(10);
        rig.Harness.RunFrames(2);
        Assert.Equal("Combo x2", gui.playerCombo!.Content);

        // Ten is more than the three knives held, so the level is lost two frames after the last
        // slice, before the combo has had time to close.
        rig.Knife.ReduceKnifes(10);
        Assert.True(rig.Harness.RunUntil(() => rig.Top<LosePopup>() is { isClose: false }, 120));
        rig.Harness.RunFrames(30);
        rig.Game.Tap(rig.Top<LosePopup>()!.restartButton!);
        // No open popup together with a holder of three knives marks the restarted level, as the
        // old holder has just lost its knives.
        Assert.True(rig.Harness.RunUntil(() => rig.OpenPopups().Count == 0 && rig.Holder is { curKnifesCount: 3 }, 120));
        rig.Harness.RunFrames(3);

        Assert.Equal((string.Empty, string.Empty), (gui.playerCombo.Content, gui.playerComboValue!.Content));
        Assert.Null(gui.playerComboTweener);
    }

    // Presses of the right model button, then what the two buttons' labels name and the model every knife shows.
    [Theory]
    [InlineData(0, "", "Axe", "Knife")]
    [InlineData(1, "Knife", "Machete", "Axe")]
    [InlineData(2, "Axe", "Shuriken", "Machete")]
    [InlineData(3, "Machete", "Scalpel", "Shuriken")]
    [InlineData(4, "Shuriken", "", "Scalpel")]
    [InlineData(6, "Shuriken", "", "Scalpel")]
    public void TheModelButtonsNameTheModelTheySwitchTo(int rightPresses, string left, string right, string shown)
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        var gui = Gui.Instance!;
        rig.Harness.RunFrames(2);
        for (var i = 0; i < rightPresses; i++)
        {
            rig.Game.Tap(gui.rightModelBut!);
            rig.Harness.RunFrames(2);
        }

        // The models run Knife, Axe, Machete, Shuriken, Scalpel. Two presses show Machete, with
        // Axe named on the left and Shuriken on the right. Six presses end on Scalpel just as four
        // do, because the right button does not wrap round.
        Assert.Equal((left, right), (gui.leftModelLabel!.Content, gui.rightModelLabel!.Content));
        Assert.Equal((left.Length > 0, right.Length > 0), (gui.leftModelBut!.Interactable, gui.rightModelBut!.Interactable));
        // At either end of the row the label is empty, and its parent object must then be hidden
        // as well as the button disabled.
        Assert.Equal((left.Length > 0, right.Length > 0), (gui.leftModelLabel.Transform.Parent!.GameObject.ActiveSelf, gui.rightModelLabel.Transform.Parent!.GameObject.ActiveSelf));
        var knives = rig.Knife.knifesHolderTrans!;
        for (var i = 0; i < knives.ChildCount; i++)
        {
            Assert.Equal(shown, knives.GetChild(i).GameObject.GetComponent<PlayerKnifeModelSwitcher>()!.curModel!.Name);
        }

        // The labels follow a press of the left button back as well.
        if (left.Length > 0)
        {
            rig.Game.Tap(gui.leftModelBut);
            rig.Harness.RunFrames(2);
            // After one step back, the right button has to name the model just left: from Machete
            // to Axe, it reads Machete.
            Assert.Equal(shown, gui.rightModelLabel.Content);
        }
    }

    // Presses of the right model button, then how the next knives come: from a portal, or in the next level's holder.
    [Theory]
    [InlineData(1, false, "Axe")]
    [InlineData(3, false, "Shuriken")]
    [InlineData(2, true, "Machete")]
    [InlineData(4, true, "Scalpel")]
    public void KnivesComeInTheChosenModelAfterAPortalAndInTheNextLevel(int rightPresses, bool nextLevel, string shown)
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        rig.Harness.RunFrames(2);
        for (var i = 0; i < rightPresses; i++)
        {
            rig.Game.Tap(Gui.Instance!.rightModelBut!);
            rig.Harness.RunFrames(2);
        }

        // Kept so that the wait below can tell the new holder from the old one; both start with
        // three knives, so the count alone would not do.
        var before = rig.Knife;
        if (nextLevel)
        {
            rig.Levels.StartNextLevel();
            Assert.True(rig.Harness.RunUntil(() => rig.Holder is { } h && !ReferenceEquals(h, before) && h.curKnifesCount == 3, 120));
            rig.Harness.RunFrames(2);
            // Looks at a knife the new holder started with, before any are added, so the starting
            // knives are checked apart from the added ones.
            Assert.Equal(shown, ModelAt(rig.Knife, 0));
        }

        rig.Knife.AddKnifes(5);
        rig.Harness.RunFrames(2);
        var knives = rig.Knife.knifesHolderTrans!;
        // One child for each counted knife means that the loop below looks at all of them, old and
        // new.
        Assert.Equal(rig.Knife.curKnifesCount, knives.ChildCount);
        for (var i = 0; i < knives.ChildCount; i++)
        {
            Assert.Equal(shown, ModelAt(rig.Knife, i));
        }
    }

    /// <summary>
    /// Gives null when the switcher has no current model, so the comparison fails with a clear
    /// message; a knife without a switcher throws instead.
    /// </summary>
    private static string? ModelAt(PlayerKnife holder, int index) =>
        holder.knifesHolderTrans!.GetChild(index).GameObject.GetComponent<PlayerKnifeModelSwitcher>()!.curModel?.Name;
}
