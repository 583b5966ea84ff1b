/*
 * Plays the pause through real taps and key presses and checks both the popups on screen and the
 * state of the game behind them. The first test uses the hand stage and takes the turning hand
 * point as its sign of whether the scene runs; the others start from a game brought to play.
 * Frames are run after each input, since popups open and close over several frames.
 */
using System.Numerics;
using Palmshot.Engine.Input;
using Palmshot.Game.Flow;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.Tests.Hand;
using Palmshot.Game.UI;

namespace Palmshot.Game.Tests.UI;

/// <summary>The pause over the real washing level: what it freezes, every way back to play, Escape and quitting.</summary>
public sealed class PauseTests
{
    [Theory]
    [InlineData("resume button")]
    [InlineData("backdrop")]
    [InlineData("escape")]
    public void ThePauseFreezesTheSceneAndEveryWayBackResumesWithTheHudWhole(string way)
    {
        using var stage = new HandStageFixture(0, bot: false);
        var harness = stage.Game.Harness;
        var screen = GameScreen.Instance!;
        var spin = HandStageFixture.Steps!.HandPoint!;
        harness.RunSeconds(0.5f);

        stage.Game.Tap(screen.pauseButton!);
        harness.RunFrames(3);
        // Taken a few frames after the tap, once the pause has taken hold; the exact match a
        // second later shows that nothing turned in between.
        var angle = spin.LocalEulerAngles.Z;
        harness.RunSeconds(1f);
        var popup = stage.Game.Top<PausePopup>()!;
        Assert.Equal(angle, spin.LocalEulerAngles.Z);
        // The backdrop and the popup reach their full opacity during the freeze, so their fades
        // must not depend on the stopped scene.
        Assert.Equal(BaseScreen.BackdropAlpha, screen.currentPanelsP.Peek().Color.A, 3);
        Assert.Equal(1f, popup.GetComponent<Palmshot.Engine.UI.CanvasGroup>()!.Alpha, 3);

        switch (way)
        {
            case "resume button":
                stage.Game.Tap(popup.resumeButton!);
                break;
            case "backdrop":
                // A point close to the screen's corner, clear of the popup, so that the backdrop
                // gets the tap.
                harness.Tap(new Vector2(20f, stage.Host.Screen.Height - 20f));
                break;
            case "escape":
                harness.TapKey(KeyCode.Escape);
                break;
        }

        harness.RunSeconds(0.5f);
        Assert.Empty(stage.Game.OpenPopups());
        Assert.False(GameLogic.Instance!.isPause);
        Assert.True(screen.UpPanel!.ActiveInHierarchy);
        Assert.True(screen.BarTextField!.GameObject.ActiveInHierarchy);
        Assert.True(screen.stepBar!.Shown);
        Assert.NotEqual(angle, spin.LocalEulerAngles.Z);

        // Pausing again shows that the resume left no state behind that blocks the next pause.
        harness.TapKey(KeyCode.Escape);
        harness.RunFrames(3);
        Assert.Equal(["PausePopup"], stage.Game.OpenPopups());
        Assert.Equal(0, stage.Host.ExceptionCount);
    }

    [Fact]
    public void EscapeClosesTheSettingsOnTopAndOnlyThenPauses()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        game.RunToPlay();
        game.Tap(GameScreen.Instance!.settingsButton!);
        game.Harness.RunFrames(3);
        Assert.Equal(["SettingsPopup"], game.OpenPopups());

        // The first Escape goes to the popup on top and must not pause as well; only with no popup
        // open does the next one pause.
        game.Harness.TapKey(KeyCode.Escape);
        game.Harness.RunSeconds(0.5f);
        Assert.Empty(game.OpenPopups());
        Assert.False(GameLogic.Instance!.isPause);

        game.Harness.TapKey(KeyCode.Escape);
        game.Harness.RunFrames(3);
        Assert.Equal(["PausePopup"], game.OpenPopups());
    }

    [Theory]
    [InlineData("ctrl+q", true)]
    [InlineData("q alone", false)]
    [InlineData("quit button", true)]
    public void CtrlQAndThePauseQuitButtonStopTheGame(string how, bool quits)
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        game.RunToPlay();

        switch (how)
        {
            case "ctrl+q":
                // Control goes down and is not released, so it is still held when Q is tapped.
                game.Harness.Finger.KeyDown(KeyCode.LeftControl);
                game.Harness.TapKey(KeyCode.Q);
                break;
            case "q alone":
                game.Harness.TapKey(KeyCode.Q);
                break;
            default:
                GameLogic.Instance!.SetPause();
                // Gives the popup time to open and settle before its button is tapped.
                game.Harness.RunFrames(20);
                game.Tap(game.Top<PausePopup>()!.quitButton!);
                break;
        }

        Assert.Equal(quits, game.Host.QuitRequested);
    }
}
