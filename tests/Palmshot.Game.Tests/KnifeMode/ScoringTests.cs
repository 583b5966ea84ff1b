/*
 * Checks the points that a chain of slices banks, what the HUD shows meanwhile, and the developer
 * popup behind the hidden button. The scoring tests freeze the holder and call
 * AddPlayerComboPoints directly, using the harness clock to set the time between slices. A combo
 * stays open until that time runs out, then its sum times its length goes to playerPoints and the
 * Gui shows the result. The developer tests tap the hidden button five times and then work the
 * fields and buttons of SettingsPopup.
 */
using Palmshot.Game.Knife;
using Palmshot.Game.UI;

namespace Palmshot.Game.Tests.KnifeMode;

public class ScoringTests
{
    // Fruit points with the seconds before each slice, and the points banked once every combo has closed.
    [Theory]
    [InlineData(new[] { 10 }, new[] { 0f }, 10)]
    [InlineData(new[] { 10, 10, 10 }, new[] { 0f, 0.5f, 0.5f }, 90)]
    [InlineData(new[] { 10, 20 }, new[] { 0f, 2.5f }, 60)]
    [InlineData(new[] { 10, 10 }, new[] { 0f, 2.9f }, 20)]
    [InlineData(new[] { 10, 10, 15, 5 }, new[] { 0f, 1f, 3f, 1f }, 80)]
    public void ACombopaysTheSumOfItsFruitTimesItsLength(int[] points, float[] gaps, int banked)
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        for (var i = 0; i < points.Length; i++)
        {
            // The gap runs before its slice, so it decides whether that slice joins the open
            // combo. A gap of 2.5 seconds still joins: (10 + 20) * 2 = 60. A gap of 2.9 does not:
            // 10 + 10 = 20. In the last row the 3 second gap splits the slices into (10 + 10) * 2
            // and (15 + 5) * 2, together 80.
            rig.Harness.RunSeconds(gaps[i]);
            rig.Controller.AddPlayerComboPoints(points[i]);
        }

        // Must be longer than a combo stays open, or the last one would not be banked yet.
        rig.Harness.RunSeconds(2.8f);
        Assert.Equal(banked, rig.Controller.playerPoints);
        Assert.Equal(0, rig.Controller.playerCombo);
    }

    [Fact]
    public void TheHudShowsARunningComboThenShakesItsResultAndHidesIt()
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        var gui = Gui.Instance!;
        rig.Controller.AddPlayerComboPoints(10);
        rig.Harness.RunFrames(2);
        // A single slice is not shown as a combo; the text starts with the second.
        Assert.Equal(string.Empty, gui.playerCombo!.Content);

        rig.Controller.AddPlayerComboPoints(10);
        rig.Harness.RunFrames(2);
        // While the combo runs, the value is the plain sum, 10 + 10; the multiplication by its
        // length comes only when it closes.
        Assert.Equal(("Combo x2", "+20!"), (gui.playerCombo.Content, gui.playerComboValue!.Content));

        rig.Harness.RunSeconds(2.75f);
        Assert.Equal(40, rig.Controller.playerPoints);
        // The closed combo puts its result, 20 * 2 = 40, in the label that held the combo's name,
        // and the value label is emptied.
        Assert.Equal(("+40!", string.Empty), (gui.playerCombo.Content, gui.playerComboValue.Content));
        Assert.NotNull(gui.playerComboTweener);
        rig.Harness.RunSeconds(1.5f);
        Assert.Equal(string.Empty, gui.playerCombo.Content);
        Assert.Equal("40", gui.playerPointsText!.Content);
    }

    [Fact]
    public void TheFourthSliceOfAComboStartsTheFirstEffectOnlyOnceUntilAnotherPlays()
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        var gui = Gui.Instance!;
        for (var i = 0; i < 4; i++)
        {
            rig.Controller.AddPlayerComboPoints(10);
            rig.Harness.RunFrames(2);
        }

        Assert.Same(gui.x1ComboPart, gui.curComboPart);
        Assert.True(gui.x1ComboPart!.GameObject.ActiveSelf);
        // Long enough for the combo to close and its effect to go off, so the next four slices
        // form a new combo.
        rig.Harness.RunSeconds(3f);
        Assert.False(gui.x1ComboPart.GameObject.ActiveSelf);
        for (var i = 0; i < 4; i++)
        {
            rig.Controller.AddPlayerComboPoints(10);
            rig.Harness.RunFrames(2);
        }

        // The second combo is as long as the first, yet the effect stays off because no other
        // effect has played in between.
        Assert.False(gui.x1ComboPart.GameObject.ActiveSelf);
    }

    [Fact]
    public void FivePressesOfTheHiddenButtonOpenTheDeveloperSettingsWithTheClockStopped()
    {
        using var rig = new KnifeSceneRig();
        var gui = Gui.Instance!;
        for (var i = 0; i < 4; i++)
        {
            rig.Game.Tap(gui.showDevMenuButton!);
        }

        rig.Harness.RunFrames(5);
        Assert.DoesNotContain("SettingsPopup", rig.OpenPopups());
        rig.Game.Tap(gui.showDevMenuButton!);
        Assert.True(rig.Harness.RunUntil(() => rig.Top<SettingsPopup>() is { isClose: false }, 60));
        rig.Harness.RunFrames(30);
        // The click counter is back at zero once the popup has opened, so old presses do not count
        // towards the next opening.
        Assert.Equal(0, gui.currentClicksOnShowDevMenuBut);
        Assert.Equal(0f, Palmshot.Engine.Timing.Time.TimeScale);
        Assert.True(rig.Top<SettingsPopup>()!.developerPanel!.ActiveSelf);
    }

    // What is typed in the developer popup and the knives the holder has after "Add knives".
    [Theory]
    [InlineData("4", 7, false)]
    [InlineData("-1", 3, false)]
    [InlineData("2.5", 3, true)]
    [InlineData("abc", 3, true)]
    [InlineData("", 3, true)]
    [InlineData("1e3", 3, true)]
    [InlineData("999999", 30, false)]
    public void ATypedKnifeCountThatIsNotAWholeNumberIsShownInvalidAndChangesNothing(string typed, int knives, bool invalid)
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        var gui = Gui.Instance!;
        for (var i = 0; i < 5; i++)
        {
            rig.Game.Tap(gui.showDevMenuButton!);
        }

        Assert.True(rig.Harness.RunUntil(() => rig.Top<SettingsPopup>() is { isClose: false }, 60));
        rig.Harness.RunFrames(30);
        var popup = rig.Top<SettingsPopup>()!;
        popup.setKnivesInput!.Text = typed;
        rig.Game.Tap(popup.setKnivesButton!);
        // The number typed is added to the three knives held: 4 gives 7, and 999999 stops at the
        // cap of 30. A typed -1 is a whole number, so it is not marked invalid, but it takes no
        // knife away.
        Assert.Equal(knives, rig.Knife.curKnifesCount);
        Assert.Equal(invalid ? Theme.Danger : Theme.TextDark, popup.setKnivesInput.TextComponent!.Color);

        // A level that is not a number comes first, to show that it neither throws nor keeps the
        // valid entry after it from working.
        popup.setLevelInput!.Text = "x";
        rig.Game.Tap(popup.setLevelButton!);
        popup.setLevelInput.Text = "2";
        rig.Game.Tap(popup.setLevelButton!);
        rig.Harness.RunFrames(3);
        // The typed number is the position in the list, counted from 0, with no shift by one.
        Assert.Equal(2, rig.Levels.currentLevelElementNum);
        Assert.Equal(0, rig.Game.Host.ExceptionCount);

        // The loop switch and its caption go round and back.
        var loop = popup.switchLevelLoopText!;
        rig.Game.Tap(popup.switchLevelLoopButton!);
        Assert.Equal(("Loop Level (on)", true), (loop.Content, rig.Controller.isNeedLoopCurrentLevel));
        rig.Game.Tap(popup.switchLevelLoopButton!);
        Assert.Equal(("Loop Level (off)", false), (loop.Content, rig.Controller.isNeedLoopCurrentLevel));
    }
}
