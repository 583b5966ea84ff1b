/*
 * Plays the game's own scenes headlessly through GameFlowFixture, along the player's route: terms,
 * home screen, level, pause, win and next level. Tests tap controls, press keys or call GameLogic,
 * let frames run, and then read the open popups, stored preferences and FlowStats. Preferences
 * that matter at the start must be set before the fixture is built, as its constructor loads the
 * first scene. GameLogic and GameScreen are used after RunToHome or RunToPlay has brought the game
 * scene up.
 */
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Game.Autoplay;
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
using Palmshot.Game.Scenes;
using Palmshot.Game.Shot;
using Palmshot.Game.UI;
using Palmshot.Game.UI.LevelEnd;

namespace Palmshot.Game.Tests.Flow;

public sealed class GameFlowTests
{
    [Fact]
    public void AFirstRunWaitsOnTheTermsAndAcceptingThemLoadsTheGame()
    {
        using var game = new GameFlowFixture();

        // Ninety frames is long enough to show that loading waits for the player and does not
        // merely start late.
        game.Harness.RunFrames(90);
        Assert.Equal(LoadingScene.Name, game.Scene);
        Assert.Equal(["LicensePopup"], game.OpenPopups());
        Assert.Null(MainLoader.Instance!.Loading);

        var terms = game.Top<LicensePopup>()!;
        game.Tap(terms.acceptButton!);

        Assert.Equal(1, game.Prefs.GetInt(PrefsKeys.LicenseAccept));
        // Acceptance is stored at once, but loading starts a moment later: nothing yet here, and
        // under way 0.35 s on with the loading scene still active.
        Assert.Null(MainLoader.Instance!.Loading);
        game.Harness.RunSeconds(0.35f);
        Assert.Equal(LoadingScene.Name, game.Scene);
        Assert.NotNull(MainLoader.Instance!.Loading);
        game.RunToHome();
        Assert.Equal(GameScene.Name, game.Scene);
        Assert.Equal([StartGamePopup.PopupName], game.OpenPopups());
        Assert.False(GameLogic.Instance!.isStarted);
        Assert.Equal(0, game.Host.ExceptionCount);
    }

    [Fact]
    public void TappingBesideTheTermsDoesNotCloseThem()
    {
        using var game = new GameFlowFixture();
        game.Harness.RunFrames(60);

        game.Harness.Tap(new System.Numerics.Vector2(20f, 940f));
        // Half a second passes before the check, so a popup that closes slowly would be noticed
        // too.
        game.Harness.RunFrames(30);

        Assert.Equal(["LicensePopup"], game.OpenPopups());
        Assert.Equal(0, game.Prefs.GetInt(PrefsKeys.LicenseAccept));
    }

    /// <summary>
    /// A null failure is the case where the page opens; then the address panel must stay hidden.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("the system opener 'xdg-open' is not installed", true)]
    [InlineData("the system opener 'xdg-open' failed (exit code 3)", true)]
    public void WhenTheTermsPageCannotBeOpenedTheAddressIsShownAndTheLogSaysWhatFailed(string? failure, bool shown)
    {
        using var game = new GameFlowFixture(platform: h => new FailingOpener(h, failure));
        game.Harness.RunFrames(60);
        var terms = game.Top<LicensePopup>()!;
        Assert.False(terms.addressPanel!.ActiveSelf);

        game.Tap(terms.readButton!);
        game.Harness.RunFrames(2);

        Assert.Equal(shown, terms.addressPanel.ActiveSelf);
        if (shown)
        {
            Assert.Contains(terms.URL, terms.addressText!.Content, StringComparison.Ordinal);
            Assert.True(game.Host.Log.Contains("Terms page not opened: " + failure));
            // The log has to give the opener's own reason, not the message for a malformed
            // address.
            Assert.False(game.Host.Log.Contains("is not an http or https address"));
        }

        // A page that cannot be opened is reported without counting as an error, and the terms
        // stay up for an answer.
        Assert.Equal(0, game.Host.Log.ErrorCount);
        Assert.Equal(["LicensePopup"], game.OpenPopups());
    }

    [Theory]
    [InlineData(null, "Saved Screen")]
    [InlineData("it is a directory", "Screenshot not saved")]
    public void TheHomeKeyCapturesTheScreenSaysSoOnScreenAndLogsAtInfo(string? failure, string caption)
    {
        var asked = new List<string>();
        using var game = new GameFlowFixture(GameFlowFixture.Accepted(), platform: h => new Capturing(h, failure, asked));
        game.RunToPlay();
        // Taken before the key press, so that only errors caused by the capture would make a
        // difference.
        var errors = game.Host.Log.ErrorCount;

        game.Harness.TapKey(KeyCode.Home);
        game.Harness.RunFrames(3);

        var path = Assert.Single(asked);
        Assert.Matches(@"/Screen\d{4}_\d{2}_\d{2}_\d{2}_\d{2}_\d{2}_\d{4}\.png$", path);
        Assert.Equal(errors, game.Host.Log.ErrorCount);
        Assert.Contains(game.Host.Log.Recent, l => l.Level == Palmshot.Engine.Diagnostics.LogLevel.Info && l.Message == "Screen capture: " + path);
        var flash = Assert.Single(game.Host.Ui.Canvases, c => c.GameObject.Name == "CaptureFlash").GameObject.GetComponent<CaptureFlash>()!;
        Assert.StartsWith(caption, flash.Caption, StringComparison.Ordinal);
        // The file name is promised on screen only when the capture succeeded.
        if (failure is null)
        {
            Assert.EndsWith(Path.GetFileName(path), flash.Caption, StringComparison.Ordinal);
        }

        // The extra 0.1 s takes the check safely past the end of the caption.
        game.Harness.RunSeconds(CaptureFlash.CaptionSeconds + 0.1f);
        Assert.False(flash.Showing);
    }

    /// <summary>
    /// Records the requested path and reports the given result at once, without writing a file; a
    /// null failure means success.
    /// </summary>
    private sealed class Capturing(EngineHost host, string? failure, List<string> asked) : HeadlessPlatform(host)
    {
        public override void CaptureScreenshot(string path, Action<string?>? done = null)
        {
            asked.Add(path);
            done?.Invoke(failure);
        }
    }

    /// <summary>
    /// Answers with the given reason. With a null failure it returns true, so it also serves the
    /// case where opening works.
    /// </summary>
    private sealed class FailingOpener(EngineHost host, string? failure) : HeadlessPlatform(host)
    {
        public override bool OpenWebAddress(Uri address, out string? why)
        {
            why = failure;
            return failure is null;
        }
    }

    [Fact]
    public void OnceAcceptedTheNextRunGoesStraightToTheGame()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());

        var loadingSeen = new List<string>();
        Assert.True(game.Harness.RunUntil(() =>
        {
            // Popups are gathered at every check of the condition, because one that flashed up
            // during loading would be gone by the end.
            loadingSeen.AddRange(game.OpenPopups());
            return game.Scene == GameScene.Name;
        }, 60));

        Assert.Empty(loadingSeen);
        Assert.Equal(1, game.Prefs.GetInt(PrefsKeys.FirstLaunch));
    }

    /// <summary>
    /// InlineData takes compile-time constants, so the number of levels is fixed here and compared
    /// with the shipped data inside the test.
    /// </summary>
    private const int LengthOfTheSequence = 25;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(LengthOfTheSequence, 0)]
    [InlineData(99, 0)]
    [InlineData(-3, 0)]
    public void TheStoredLevelNumberPicksTheLevelAndOutOfRangeNumbersPlayTheFirst(int stored, int played)
    {
        // One case stores exactly the number of shipped levels, the first number past the end.
        Assert.Equal(LengthOfTheSequence, GameFlowFixture.Assets.Levels.Count);

        var prefs = GameFlowFixture.Accepted();
        prefs.SetInt(PrefsKeys.LevelNumber, stored);
        using var game = new GameFlowFixture(prefs);

        game.RunToPlay();

        // The number is corrected in the store as well: a stored 25 reads 0 once play has started.
        Assert.Equal(played, game.Prefs.GetInt(PrefsKeys.LevelNumber));
        // Reference equality works because the fixtures compose their hosts from one shared set of
        // assets.
        Assert.Same(GameFlowFixture.Assets.Levels[played], HandStepsController.Instance!.info);
        // The attempt belongs to the level that was played, not to the number that was stored.
        Assert.Equal(1, game.Prefs.GetInt(PrefsKeys.AttemptCount(played)));
    }

    [Fact]
    public void EveryStartOfPlayCountsAnAttemptOfItsOwnLevelAndNextLevelStartsTheCountOver()
    {
        var prefs = GameFlowFixture.Accepted();
        prefs.SetInt(PrefsKeys.LevelNumber, 3);
        // A leftover count of 9 makes the reset visible; without it, a NextLevel that failed to
        // clear the count would pass.
        prefs.SetInt(PrefsKeys.AttemptCount(4), 9);
        using var game = new GameFlowFixture(prefs);
        game.RunToPlay();

        var logic = GameLogic.Instance!;
        logic.Restart();
        game.RunToNextStart();
        Assert.Equal(2, game.Prefs.GetInt(PrefsKeys.AttemptCount(3)));
        Assert.Equal(2, logic.AttemptCount);

        logic.NextLevel();
        Assert.Equal(4, game.Prefs.GetInt(PrefsKeys.LevelNumber));
        // The count is cleared by NextLevel itself, before play begins; the start that follows
        // raises it to 1.
        Assert.Equal(0, game.Prefs.GetInt(PrefsKeys.AttemptCount(4)));
        game.RunToNextStart();
        Assert.Equal(1, game.Prefs.GetInt(PrefsKeys.AttemptCount(4)));
        Assert.Equal(2, game.Prefs.GetInt(PrefsKeys.AttemptCount(3)));
        // The first play, the restart and the next level make three starts.
        Assert.Equal(3, FlowStats.LevelsStarted);
    }

    [Fact]
    public void NextLevelOnTheLastLevelWrapsToTheFirst()
    {
        var prefs = GameFlowFixture.Accepted();
        // The last index is 24; one further would be 25, past the end, so the number goes back to
        // 0. The old count of 4 must be cleared on that path too.
        prefs.SetInt(PrefsKeys.LevelNumber, GameFlowFixture.Assets.Levels.Count - 1);
        prefs.SetInt(PrefsKeys.AttemptCount(0), 4);
        using var game = new GameFlowFixture(prefs);
        game.RunToPlay();

        GameLogic.Instance!.NextLevel();
        game.RunToNextStart();

        Assert.Equal(0, game.Prefs.GetInt(PrefsKeys.LevelNumber));
        Assert.Equal(1, game.Prefs.GetInt(PrefsKeys.AttemptCount(0)));
    }

    [Fact]
    public void ThePauseButtonOpensThePausePopupAndResumeClosesIt()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        game.RunToPlay();
        var screen = GameScreen.Instance!;
        Assert.True(screen.UpPanel!.ActiveSelf);

        game.Tap(screen.pauseButton!);
        game.Harness.RunFrames(2);

        Assert.True(GameLogic.Instance!.isPause);
        Assert.False(screen.UpPanel.ActiveSelf);
        Assert.Equal(["PausePopup"], game.OpenPopups());

        // Gives the popup time to open before its button's place on screen is read for the tap.
        game.Harness.RunFrames(20);
        game.Tap(game.Top<PausePopup>()!.resumeButton!);
        game.Harness.RunSeconds(0.5f);

        Assert.False(GameLogic.Instance.isPause);
        Assert.True(screen.UpPanel.ActiveSelf);
        Assert.Empty(game.OpenPopups());
    }

    [Fact]
    public void EscapePausesAndResumes()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        game.RunToPlay();

        // The same key does both: the first press opens the popup, the second closes it and ends
        // the pause.
        game.Harness.TapKey(KeyCode.Escape);
        game.Harness.RunFrames(30);
        Assert.True(GameLogic.Instance!.isPause);
        Assert.Equal(["PausePopup"], game.OpenPopups());

        game.Harness.TapKey(KeyCode.Escape);
        game.Harness.RunSeconds(0.5f);
        Assert.False(GameLogic.Instance.isPause);
        Assert.Empty(game.OpenPopups());
    }

    [Fact]
    public void TwoPausesInARowLeaveThePauseAsItWasAndOpenThePopupOnce()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        game.RunToPlay();
        var logic = GameLogic.Instance!;

        // SetPause flips the flag, so the second call undoes the first and the upper panel is
        // back, but the popup still opens, and not twice.
        logic.SetPause();
        logic.SetPause();
        game.Harness.RunFrames(3);

        Assert.False(logic.isPause);
        Assert.True(GameScreen.Instance!.UpPanel!.ActiveSelf);
        Assert.Equal(["PausePopup"], game.OpenPopups());
    }

    [Fact]
    public void ThePausePopupsHomeReportsTheLeftLevelAndReturnsToTheHomeFromWhichPlayIsANewAttempt()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        game.RunToPlay();
        GameLogic.Instance!.SetPause();
        game.Harness.RunFrames(20);

        // Confirms that the wash is running, without which the later check that its jet is off
        // would prove nothing.
        Assert.True(HandStepsController.Instance!.DirtyObj!.ActiveSelf);
        game.Tap(game.Top<PausePopup>()!.homeButton!);
        var home = game.RunToHome();

        Assert.Equal([StartGamePopup.PopupName], game.OpenPopups());
        Assert.False(GameLogic.Instance.isPause);
        Assert.False(GameLogic.Instance.isStarted);
        Assert.False(GameScreen.Instance!.UpPanel!.ActiveSelf);
        // Going home does not count as an attempt; the next press of Play does.
        Assert.Equal(1, game.Prefs.GetInt(PrefsKeys.AttemptCount(0)));

        // The wash was left in the middle: its jet is put away and the stand no longer spins.
        var steps = HandStepsController.Instance!;
        Assert.False(steps.DirtyObj!.ActiveSelf);
        // A stand that was still spinning would have turned away from zero within this half
        // second.
        game.Harness.RunSeconds(0.5f);
        Assert.Equal(System.Numerics.Vector3.Zero, steps.HandPoint!.LocalEulerAngles);

        game.Tap(home.playButton!);
        game.RunToNextStart();
        Assert.Equal(2, game.Prefs.GetInt(PrefsKeys.AttemptCount(0)));
        Assert.Empty(game.OpenPopups());
    }

    [Fact]
    public void ClosingTheSettingsOpenedAsAPauseEndsThePause()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        game.RunToPlay();
        var logic = GameLogic.Instance!;

        // Opens the settings in place of the pause popup, with the same effect on the flag and the
        // upper panel.
        logic.SetPauseSettings();
        game.Harness.RunFrames(20);
        Assert.True(logic.isPause);
        Assert.False(GameScreen.Instance!.UpPanel!.ActiveSelf);

        game.Tap(game.Top<SettingsPopup>()!.doneButton!);
        game.Harness.RunSeconds(0.5f);

        Assert.False(logic.isPause);
        Assert.True(GameScreen.Instance.UpPanel.ActiveSelf);
        Assert.Empty(game.OpenPopups());
    }

    [Fact]
    public void TheSettingsSwitchesStoreTheirStateAtOnce()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        game.RunToPlay();
        game.Tap(GameScreen.Instance!.settingsButton!);
        game.Harness.RunFrames(20);
        var settings = game.Top<SettingsPopup>()!;
        Assert.True(settings.soundT!.IsOn);
        Assert.True(settings.MusicT!.IsOn);

        game.Tap(settings.soundT);
        // The default of 1 makes an unset key read as on, so a 0 can only come from a stored
        // value.
        Assert.Equal(0, game.Prefs.GetInt(PrefsKeys.SoundState, 1));
        Assert.Equal(1, game.Prefs.GetInt(PrefsKeys.MusicState, 1));
        // Music is switched once and sound a second time, so they end in opposite states, which
        // shows that neither switch writes the other's key.
        game.Tap(settings.MusicT);
        game.Tap(settings.soundT);

        Assert.Equal(1, game.Prefs.GetInt(PrefsKeys.SoundState, 1));
        Assert.Equal(0, game.Prefs.GetInt(PrefsKeys.MusicState, 1));
        Assert.Equal(["SettingsPopup"], game.OpenPopups());
    }

    [Fact]
    public void AWonLevelIsCountedAndItsWinPopupGoesOnToTheNextLevel()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        // The bot's input wraps the current source and has to be installed before the bot begins,
        // so that it can play the first step.
        var input = new BotInput(game.Host.Input.Source);
        game.Host.Input.Source = input;
        new StepOneBot().Begin(game.Host, input);
        game.RunToPlay();
        // The win is awaited as a rise over this value, so earlier wins do not matter.
        var won = FlowStats.LevelsWon;

        Assert.True(game.Harness.RunUntil(() => StepTwoLogic.Instance is { IsFlying: true }, 60 * 60));
        // From here the bot gives up the input, and the test's own finger steers the flight.
        input.Yield();
        var down = game.Host.Screen.Center;
        game.Harness.Press(down);
        Assert.True(game.Harness.RunUntil(
            () =>
            {
                // The flight can end before the win is counted, so the finger is moved only while
                // the step is still flying.
                if (StepTwoLogic.Instance is { IsFlying: true } step)
                {
                    // The target is worked out anew at each check from the flight's current state,
                    // relative to where the finger went down.
                    game.Harness.Finger.MoveTo(ShotPilot.Pointer(step, down, game.Host.Screen.Width));
                }

                return FlowStats.LevelsWon == won + 1;
            },
            60 * 10));
        game.Harness.Release();
        // Leaves time for the win popup to appear after the finger is lifted.
        game.Harness.RunFrames(40);
        Assert.Equal(0, game.Host.Log.ErrorCount);
        Assert.False(GameScreen.Instance!.UpPanel!.ActiveSelf);
        Assert.Equal([WinPopup.PopupName], game.OpenPopups());

        game.Tap(game.Top<WinPopup>()!.nextButton!);
        game.RunToNextStart();
        // Play began on level 0, so the next button must lead to level 1 and count its first
        // attempt.
        Assert.Equal(1, GlobalParameters.LevelNumber);
        Assert.Equal(1, game.Prefs.GetInt(PrefsKeys.AttemptCount(1)));
    }
}
