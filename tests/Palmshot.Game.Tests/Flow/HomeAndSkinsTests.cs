/*
 * Drives the home popup and its skin shop through a whole running game and checks what the player
 * would see and keep. Most tests build a GameFlowFixture over a set of prefs, run it to the home,
 * tap buttons, and then compare captions, open popups, the scene, the stored prefs or the material
 * on the hand's palm. The static instances belong to the game that is running, so they are read
 * only after the fixture has brought that game up. Prefs are the one thing carried from one game
 * to the next, which is how a restart is tested.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Game.Content.Skins;
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
using Palmshot.Game.Scenes;
using Palmshot.Game.UI;
using Palmshot.Tests.Shared;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Tests.Flow;

public sealed class HomeAndSkinsTests
{
    /// <summary>
    /// Reads the instance on each use, so it follows whichever game is running. It must not be used
    /// before that game has created its skins.
    /// </summary>
    private static PlayerSkins Skins => PlayerSkins.Instance!;

    /// <summary>
    /// Looks the palm up afresh on each use, because the hand on show can differ after a level
    /// change or a restart. Keep the material it returns, not the renderer, when comparing before
    /// and after.
    /// </summary>
    private static MeshRenderer Palm => HandStepsController.Instance!.CurrentHand!.Transform.FindDeep("Palm")!.GameObject.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Single makes a missing or doubled id fail here, before any material is compared.
    /// </summary>
    private static HandSkinLook Look(int id) => Resources.Load<HandSkins>(HandSkins.DataName)!.Looks.Single(l => l.Id == id);

    /// <summary>
    /// The shop is a page of the home popup, not a popup of its own, so the same object is returned
    /// with IsSkinPage set.
    /// </summary>
    private static StartGamePopup OpenShop(GameFlowFixture game)
    {
        var home = game.RunToHome();
        game.Tap(home.skinButton!);
        Assert.True(home.IsSkinPage);
        return home;
    }

    [Fact]
    public void TheKnifeButtonNamesTheKnifeLevelReachedAndOpensTheKnifeMode()
    {
        var prefs = GameFlowFixture.Accepted();
        // The stored number counts from zero and the caption from one: 2 is shown as "Level 3" and
        // opens element 2.
        prefs.SetInt(PrefsKeys.KnifeLevel, 2);
        using var game = new GameFlowFixture(prefs);
        var home = game.RunToHome();
        Assert.Equal("Level 3", home.knifeLevel!.Content);

        game.Tap(home.knifeButton!);
        Assert.True(game.Harness.RunUntil(() => Palmshot.Game.Knife.LevelsHandler.Instance?.currentLevel is not null, 120), "no knife level");
        Assert.Equal("knife", game.Scene);
        Assert.Equal(2, Palmshot.Game.Knife.LevelsHandler.Instance!.currentLevelElementNum);
    }

    [Theory]
    [InlineData("runner", false)]
    [InlineData("runner", true)]
    public void AModeButtonOpensItsSceneOnceTheSceneIsInTheGameAndOtherwiseSaysItIsComing(string mode, bool built)
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        var home = game.RunToHome();
        var button = mode == "knife" ? home.knifeButton! : home.runnerButton!;
        var caption = mode == "knife" ? home.knifeLevel! : home.runnerLevel!;

        // A mode the game already has shows its level at once; one that arrives while the home is up lights its
        // button up.
        var shipped = game.Host.Scenes.IndexOf(mode) >= 0;
        Assert.Equal(shipped ? "Level 1" : "Coming soon", caption.Content);
        if (built)
        {
            if (!shipped)
            {
                game.Host.Scenes.Register(10, mode, _ => new GameObject(mode + " stage").Name += "!");
            }

            // The home is already open when the number changes, so "Level 4" after two frames
            // shows that the caption is refreshed in place, without reopening the popup.
            game.Prefs.SetInt(mode == "knife" ? PrefsKeys.KnifeLevel : PrefsKeys.RunnerLevel, 3);
            game.Harness.RunFrames(2);
            Assert.Equal("Level 4", caption.Content);
        }

        game.Tap(button);
        game.Harness.RunFrames(5);

        // From here built means that the scene exists at all, whether it was there from the start
        // or registered above. The "coming soon" checks run only when neither is the case.
        built |= shipped;
        Assert.Equal(built ? mode : GameScene.Name, game.Scene);
        if (!built)
        {
            Assert.Equal([StartGamePopup.PopupName], game.OpenPopups());
            // A tap on a mode that is not there must leave the home open and must not start the
            // hand level waiting behind it.
            Assert.False(GameLogic.Instance!.isStarted);
        }
    }

    [Fact]
    public void PlayOnTheHomeStartsTheHandLevelItNamesAndSettingsOpensOverTheHome()
    {
        var prefs = GameFlowFixture.Accepted();
        prefs.SetInt(PrefsKeys.LevelNumber, 4);
        using var game = new GameFlowFixture(prefs);
        var home = game.RunToHome();
        Assert.Equal("Level 5", home.playLevel!.Content);

        game.Tap(home.settingsButton!);
        game.Harness.RunFrames(20);
        // The list runs from the bottom popup to the top one, so settings lies over a home that
        // stays open and is alone again after Done.
        Assert.Equal([StartGamePopup.PopupName, "SettingsPopup"], game.OpenPopups());
        game.Tap(game.Top<SettingsPopup>()!.doneButton!);
        game.Harness.RunSeconds(0.5f);
        Assert.Equal([StartGamePopup.PopupName], game.OpenPopups());

        game.Tap(home.playButton!);
        game.RunToNextStart();
        Assert.Empty(game.OpenPopups());
        // Stored level 4 is named "Level 5" and plays Levels[4]. Same asks for that very level
        // object, not one with equal values.
        Assert.Same(GameFlowFixture.Assets.Levels[4], HandStepsController.Instance!.info);
        Assert.True(GameScreen.Instance!.UpPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BrowsingWrapsAtBothEnds(bool forward)
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        var home = OpenShop(game);
        var count = Skins.containers.Count;
        Assert.True(count >= 8);

        if (forward)
        {
            // Starting on index 0, count - 1 taps reach the last skin: with 8 skins, seven taps
            // give index 7 and the eighth wraps to 0.
            for (var i = 0; i < count - 1; i++)
            {
                game.Tap(home.nextButton!);
            }

            Assert.Equal(count - 1, Skins.selectedIndex);
            game.Tap(home.nextButton!);
            Assert.Equal(0, Skins.selectedIndex);
        }
        else
        {
            game.Tap(home.previousButton!);
            Assert.Equal(count - 1, Skins.selectedIndex);
        }

        // The name label must have followed the wrap, not just the index.
        Assert.Equal(Skins.GetSkinData(out _).Name, home.nameSkin!.Content);
    }

    [Theory]
    [InlineData(new[] { 5, 6 }, -1, 5, 0)]
    [InlineData(new[] { 5, 6 }, 6, 6, 1)]
    [InlineData(new[] { 0, 1 }, -1, 0, 0)]
    public void StartPicksTheStoredSkinOrStoresTheFirstSkinsId(int[] ids, int stored, int selected, int index)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // A negative value in the row stands for no stored skin, so the key is left unwritten.
        // With ids 5 and 6 the first id, 5, is then stored and index 0 selected, while a stored 6
        // gives index 1.
        if (stored >= 0)
        {
            host.Prefs.SetInt(PrefsKeys.SkinID, stored);
        }

        var skins = new GameObject("Skins").AddComponent<PlayerSkins>();
        skins.containers = ids.Select(id => new SkinContainer { ID = id }).ToList();

        // Called by hand because no frame is run here. The containers must be filled first, as the
        // choice is made among their ids.
        skins.ChooseStart();

        Assert.Equal(selected, host.Prefs.GetInt(PrefsKeys.SkinID, 0));
        Assert.Equal(index, skins.selectedIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BrowsingOntoAnOwnedSkinWearsAndStoresItAtOnceALockedOneIsOnlyPreviewedWithFreshCopies(bool owned)
    {
        var prefs = GameFlowFixture.Accepted();
        if (owned)
        {
            // Owning a skin is stored as the text "False" under its locked key, the same value
            // that buying writes.
            prefs.SetString(PrefsKeys.SkinLocked(2), "False");
        }

        using var game = new GameFlowFixture(prefs);
        var home = OpenShop(game);
        game.Tap(home.nextButton!);
        game.Tap(home.nextButton!);
        // Two taps lead from skin 0 to skin 2. Going back to 1 and forward again shows skin 2 a
        // second time, so the two materials can be compared.
        var first = Palm.SharedMaterial;
        game.Tap(home.previousButton!);
        game.Tap(home.nextButton!);
        var second = Palm.SharedMaterial;

        Assert.Equal(owned ? 2 : 0, game.Prefs.GetInt(PrefsKeys.SkinID));
        Assert.Equal(owned, home.isSelected!.ActiveSelf);
        Assert.Equal(!owned, home.lockedButtonBuy!.ActiveSelf);
        // The colour matches in both cases; only the identity checks below tell the skin's own
        // material from a preview copy.
        Assert.Equal(Look(2).Body.Color, second!.Color);
        if (owned)
        {
            Assert.Same(Look(2).Body, second);
        }
        else
        {
            Assert.NotSame(Look(2).Body, first);
            Assert.NotSame(first, second);
        }

        // Leaving the page: the hand wears the stored skin.
        game.Tap(home.backButton!);
        // Leaving after a locked preview must put skin 0 back on, since the preview was never
        // stored.
        Assert.Same(owned ? Look(2).Body : Look(0).Body, Palm.SharedMaterial);
    }

    // A preview is a copy of the skin's material that is neither the material nor the copy shown before, with the
    // material's values as they are at that preview: a change made to an earlier preview, or one the material had
    // since, shows as the material has it. Once the page is open, browsing over locked skins makes nothing.
    [Fact]
    public void EachPreviewOfALockedSkinStartsFromItsMaterialAsItIsNowAndBrowsingMakesNothing()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        var home = OpenShop(game);
        var body = Look(1).Body;
        Material? shown = null;
        for (var preview = 0; preview < 3; preview++)
        {
            // The first round comes to skin 1 from skin 0, the later ones back from skin 2, where
            // the last tap of each round leads.
            game.Tap(preview == 0 ? home.nextButton! : home.previousButton!);
            var copy = Palm.SharedMaterial!;
            Assert.NotSame(body, copy);
            Assert.NotSame(shown, copy);
            Assert.Equal(body.Color, copy.Color);
            Assert.False(copy.HasProperty("_Scribble"));
            Assert.Equal(body.GetFloat("_OtlWidth"), copy.GetFloat("_OtlWidth"));

            // Spoils the copy and recolours the skin's own material. The next preview must show
            // the new colour (green in the second round, blue in the third) and neither the
            // scribble nor the width of 9.
            copy.Color = Color.Black;
            copy.SetFloat("_Scribble", 1f);
            copy.SetFloat("_OtlWidth", 9f);
            body.Color = preview == 0 ? Color.Green : Color.Blue;
            shown = copy;
            game.Tap(home.nextButton!);
        }

        // The loop ends on skin 2, so this goes to skin 3 and back. The rounds before it have
        // already shown previews, so only browsing itself is measured.
        Assert.Equal(0, AllocationCount.Of(() =>
        {
            game.Tap(home.nextButton!);
            game.Tap(home.previousButton!);
        }));
    }

    [Theory]
    [InlineData(150, true, 0)]
    [InlineData(149, false, 149)]
    [InlineData(400, true, 250)]
    public void BuyingPaysThePriceWhenTheCoinsReachItAndOtherwiseChangesNothingButSaysSo(double balance, bool bought, double left)
    {
        var prefs = GameFlowFixture.Accepted();
        using var game = new GameFlowFixture(prefs);
        var home = OpenShop(game);
        // The price is 150: a balance of exactly 150 buys and leaves 0, 149 is one short and
        // stays, and 400 leaves 250.
        Coins.CoinsCount = balance;
        game.Tap(home.nextButton!);
        Assert.Equal(150, Skins.GetSkinData(out _).price);

        game.Tap(home.buyButton!);
        game.Harness.RunFrames(3);

        Assert.Equal(left, Coins.CoinsCount);
        Assert.Equal(bought ? "False" : string.Empty, game.Prefs.GetString(PrefsKeys.SkinLocked(1)));
        Assert.Equal(bought ? 1 : 0, game.Prefs.GetInt(PrefsKeys.SkinID));
        Assert.Equal(bought, home.isSelected!.ActiveSelf);
        Assert.Equal(!bought, home.IsNotEnoughShown);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), home.coinsCount!.Content);
        Assert.Equal(0, game.Host.Log.ErrorCount);
    }

    [Fact]
    public void TheBoughtSkinIsWornInEveryLevelAfterARestart()
    {
        var prefs = GameFlowFixture.Accepted();
        // The inner block disposes the first game before the second is built, so what the second
        // knows of the purchase comes from the shared prefs.
        using (var game = new GameFlowFixture(prefs))
        {
            var home = OpenShop(game);
            Coins.CoinsCount = 1000;
            while (Skins.GetSkinData(out _).Name != "Robot")
            {
                game.Tap(home.nextButton!);
            }

            game.Tap(home.buyButton!);
            game.Tap(home.backButton!);
            // 200 left of 1000 means that 800 was paid once, and that browsing past the other
            // skins cost nothing.
            Assert.Equal(200, Coins.CoinsCount);
        }

        using var again = new GameFlowFixture(prefs);
        again.RunToPlay();
        Assert.Same(Look(6).Body, Palm.SharedMaterial);
        GameLogic.Instance!.NextLevel();
        again.RunToNextStart();
        Assert.Same(Look(6).Body, Palm.SharedMaterial);
        // Passing true includes inactive objects, so a hidden rivet reaches the check below
        // instead of dropping out of the list. NotEmpty is needed because Assert.All passes on an
        // empty list.
        var rivets = HandStepsController.Instance!.CurrentHand!.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.Name.StartsWith("Skin6Rivet", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(rivets);
        Assert.All(rivets, r => Assert.True(r.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void TheSettingsVibrationSwitchIsStoredAndSilencesThePopsAndTheVersionIsShown()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        var home = game.RunToHome();
        game.Tap(home.settingsButton!);
        game.Harness.RunFrames(20);
        var settings = game.Top<SettingsPopup>()!;
        Assert.True(settings.vibrationT!.IsOn);
        Assert.Equal("Version " + Palmshot.Game.Analytics.GameVersion.Current, settings.version!.Content);

        game.Tap(settings.vibrationT);
        // The count is compared with its value at this point rather than with zero, since it is
        // static and earlier pops may be in it.
        var pops = Palmshot.Game.Platform.Haptics.PopCount;
        Palmshot.Game.Platform.Haptics.Pop();

        // The default passed is 1, so reading 0 proves that the switch was written.
        Assert.Equal(0, game.Prefs.GetInt(PrefsKeys.VibrationState, 1));
        Assert.Equal(pops, Palmshot.Game.Platform.Haptics.PopCount);
        game.Tap(settings.vibrationT);
        Palmshot.Game.Platform.Haptics.Pop();
        Assert.Equal(1, game.Prefs.GetInt(PrefsKeys.VibrationState, 1));
        Assert.True(Palmshot.Game.Platform.Haptics.PopCount > pops);
    }

    [Fact]
    public void TheRunnersPauseHomeComesBackToTheHome()
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        var home = game.RunToHome();
        game.Tap(home.runnerButton!);
        // Waits for both the scene and a visible pause button, because the scene's name alone does
        // not mean that the button can be tapped.
        Assert.True(game.Harness.RunUntil(() => game.Scene == "runner" && GameScreen.Instance?.pauseButton is { GameObject.ActiveInHierarchy: true }, 300), "no runner");
        game.Harness.RunFrames(30);

        game.Tap(GameScreen.Instance!.pauseButton!);
        game.Harness.RunFrames(20);
        game.Tap(game.Top<PausePopup>()!.homeButton!);

        Assert.True(game.Harness.RunUntil(() => game.Scene == GameScene.Name && GameLogic.Instance is { isHome: true }, 300), "not back home");
        game.Harness.RunFrames(10);
        Assert.Equal([StartGamePopup.PopupName], game.OpenPopups());
        // Covers the whole round trip, including exceptions that the host counted without stopping
        // the game.
        Assert.Equal(0, game.Host.ExceptionCount);
    }
}
