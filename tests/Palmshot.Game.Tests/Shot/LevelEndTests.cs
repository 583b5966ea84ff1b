/*
 * Plays levels to their end and checks the win, lose and chest popups: what they show, what they
 * bank and where their buttons lead. A test either flies a shot to the board or skips the first
 * step and opens a popup directly, then taps buttons and runs frames until the next start. A win
 * pays the level's coins times the shot's score times a factor drawn for the popup, so expected
 * amounts are worked out from the factor the popup reports. Results are read from state that
 * outlives the popup, such as Coins, GlobalParameters and FlowStats, and each test begins with a
 * new ShotScene.
 */
using System.Numerics;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;
using Palmshot.Game.Shot;
using Palmshot.Game.UI;
using Palmshot.Game.UI.LevelEnd;

namespace Palmshot.Game.Tests.Shot;

public class LevelEndTests
{
    /// <summary>
    /// Default settings, from which the expected ranges and key counts are taken, so that changing
    /// a default does not break these tests.
    /// </summary>
    private static readonly GameConfigurations s_config = new();

    [Fact]
    public void TheWinPopupShowsTheCoinsTimesTheScoreAndTheDoublingBanksOnceThenLeadsToTheNextLevel()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        // Fixes the tally after the flight has begun and before the hit, so the payout is known:
        // 300 coins times a score of 6 is 1800, before the factor.
        GameLogic.Instance!.reward.CoinsCount = 300;
        scene.AimAtBoard(new Vector2(2.5f * scene.RingWidth, 0f));
        var win = scene.RunToPopup<WinPopup>(WinPopup.PopupName);

        // The payout's multiplier is drawn when the popup fills, so its numbers are what gets banked.
        var factor = win.Reward!.Factor;
        // The drawn maximum is exclusive while InRange includes both ends, hence the minus one.
        Assert.InRange(factor, s_config.MinCountInLevel_Coin, s_config.MaxCountInLevel_Coin - 1);
        Assert.Equal(Text(1800 * factor), win.CointsCount!.Content);
        Assert.Equal("Get " + Text(1800 * factor), win.CoinsCountGet!.Content);
        Assert.Equal(Text(3600 * factor), win.CoinsCountGetX2!.Content);
        Assert.Equal("x6", win.HitValue!.Content);
        // Showing the payout banks nothing yet; that takes a button.
        Assert.Equal(0d, Coins.CoinsCount);

        scene.Game.Tap(win.doubleButton!);
        Assert.Equal(1, scene.AdsShown);
        // Doubling turns the popup's tally from 1800 into 3600. The factor is not part of this
        // number and comes in only with the banked sum.
        Assert.Equal(3600, win.Reward!.CoinsCount);
        var banked = Coins.CoinsCount;
        // Kept in banked to prove later that the chest adds only its prize and that the payout is
        // not made twice.
        Assert.Equal(3600d * factor, banked);
        Assert.Equal(Text(3600 * factor), win.CointsCount.Content);
        Assert.Equal(1d, Coins.KeysCount);
        Assert.Equal(2d, GameLogic.Instance.DoubleLevelNumber);
        Assert.Equal(1d, Coins.PlaysCount);
        Assert.True(StepTwoLogic.Instance!.animatorDL!.GetCurrentStateInfo(0).IsName("Step2toStep1"), "the light did not turn back");

        // The chest popup: one key, one chest, then on to the next level without a second payout.
        var chests = scene.RunToPopup<ChestPopup>(ChestPopup.PopupName);
        Assert.Equal([ChestPopup.PopupName], scene.Game.OpenPopups());
        scene.Game.Tap(chests.chests[4].button!);
        // Lets the chest's opening play out before its prize is compared.
        scene.Game.Harness.RunFrames(45);
        var prize = chests.chests[4].rewardCount;
        Assert.Equal(banked + prize, Coins.CoinsCount);
        Assert.Equal(0d, Coins.KeysCount);
        // nextButton is an object and not a Button, so the component has to be fetched for the
        // tap.
        scene.Game.Tap(chests.nextButton!.GetComponent<Button>()!);
        scene.Game.RunToNextStart();

        // Levels are counted from zero, so 1 is the second level.
        Assert.Equal(1, GlobalParameters.LevelNumber);
        Assert.Equal(banked + prize, Coins.CoinsCount);
        Assert.Empty(scene.Game.OpenPopups());
    }

    [Fact]
    public void DecliningTheDoublingBanksTheTallyOnceAndGoesOn()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        GameLogic.Instance!.reward.CoinsCount = 200;
        scene.AimAtBoard(Vector2.Zero);
        var win = scene.RunToPopup<WinPopup>(WinPopup.PopupName);
        // Kept as text now, because the popup is gone by the time the banked sum is compared with
        // it.
        var shown = win.CointsCount!.Content;
        // A bullseye scores 8, and 200 times 8 is 1600.
        Assert.Equal(Text(1600 * win.Reward!.Factor), shown);

        scene.Game.Tap(win.nextButton!);
        // The second tap comes before any frame is run and must not bank the sum again.
        scene.Game.Tap(win.nextButton!);
        scene.Game.RunToNextStart();

        Assert.Equal(shown, Text(Coins.CoinsCount));
        Assert.Equal(0, scene.AdsShown);
        // Unlike the doubling, declining leaves no key, so the run goes to the next level without
        // a chest to open.
        Assert.Equal(0d, Coins.KeysCount);
        Assert.Equal(1, GlobalParameters.LevelNumber);
    }

    // Where on the board the shot lands (in ring widths from the centre, along world y and x) and its score: the
    // outer rings, the rim beyond them and the board's corners all pay at least one.
    [Theory]
    [InlineData(0f, 0f, 8)]
    [InlineData(6.5f, 0f, 2)]
    [InlineData(7.5f, 0f, 1)]
    [InlineData(8.3f, 0f, 1)]
    [InlineData(7.9f, 7.9f, 1)]
    public void EveryHitOnTheBoardWinsSomething(float alongY, float alongX, int score)
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        GameLogic.Instance!.reward.CoinsCount = 300;
        // The theory names y first, but the vector takes x first. The last case, 7.9 ring widths
        // both ways, lies about 11.2 from the centre, far outside the rings, and still scores 1.
        scene.AimAtBoard(new Vector2(alongX * scene.RingWidth, alongY * scene.RingWidth));
        var win = scene.RunToPopup<WinPopup>(WinPopup.PopupName);

        Assert.Equal("x" + Text(score), win.HitValue!.Content);
        Assert.Equal(Text(300 * score * win.Reward!.Factor), win.CointsCount!.Content);
        Assert.True(win.doubleRew!.ActiveSelf);
    }

    [Fact]
    public void AShotThatReachesTheBoardWithoutBreakingATargetIsStillWorthOneTarget()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        scene.AimAtBoard(Vector2.Zero);
        var win = scene.RunToPopup<WinPopup>(WinPopup.PopupName);

        Assert.Equal("x8", win.HitValue!.Content);
        // No target was broken, yet the payout is not zero: 100 coins for one target times the 8
        // of the bullseye gives 800.
        Assert.Equal(Text(800 * win.Reward!.Factor), win.CointsCount!.Content);
        Assert.True(win.doubleRew!.ActiveSelf);
    }

    [Fact]
    public void AWinPopupWithNothingToPayOffersNoDoublingAndJustGoesOn()
    {
        using var scene = new ShotScene(level: 0, playStepOne: false);
        // The reward has a HumanCount but no coins. With nothing to multiply the payout is zero,
        // so the popup hides the doubling and its button reads "Next" instead of an amount.
        GameScreen.Instance!.OpenPopup<WinPopup>(WinPopup.PopupName, true, p => p.Initialize(new RewardInGame { HumanCount = 3 }));
        var win = scene.RunToPopup<WinPopup>(WinPopup.PopupName);

        Assert.Equal("0", win.CointsCount!.Content);
        Assert.False(win.doubleRew!.ActiveSelf);
        Assert.Equal("Next", win.CoinsCountGet!.Content);
    }

    [Fact]
    public void TheLosePopupRestartsTheSameLevel()
    {
        using var scene = new ShotScene(level: 2);
        scene.RunToFlight();
        Assert.True(scene.RunToResolution());
        var lose = scene.RunToPopup<LosePopup>(LosePopup.PopupName);

        scene.Game.Tap(lose.restartButton!);
        scene.Game.RunToNextStart();
        Assert.Equal(2, GlobalParameters.LevelNumber);
        // Counts the first play and the retry, under the same level number.
        Assert.Equal(2, scene.Game.Prefs.GetInt(PrefsKeys.AttemptCount(2)));
        Assert.Empty(scene.Game.OpenPopups());
    }

    [Fact]
    public void OnlyTheFirstOfTwoResolutionsInOneStepCounts()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        // Both calls come without a frame in between. The loss is first, so the win must leave no
        // score, no won level and no second popup.
        scene.Step.Lose();
        scene.Step.Win(8);
        scene.RunToPopup<LosePopup>(LosePopup.PopupName);

        Assert.Equal(0, GameLogic.Instance!.reward.HumanCount);
        Assert.Equal(0, FlowStats.LevelsWon);
        Assert.Equal(1, FlowStats.LevelsFailed);
        Assert.Equal([LosePopup.PopupName], scene.Game.OpenPopups());
    }

    // Keys at the start, chests opened, and then whether the next and the keys buttons show.
    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(2, 0, false, false)]
    [InlineData(2, 1, false, false)]
    [InlineData(2, 2, true, true)]
    [InlineData(9, 9, true, false)]
    public void TheChestPopupShowsItsButtonsOnceTheStartingKeysAreSpent(int keys, int open, bool next, bool ads)
    {
        using var scene = new ShotScene(level: 0, playStepOne: false);
        // Set before the popup opens, because the number of keys at the opening decides when the
        // buttons appear. With 2 keys both stay hidden after one chest and show after the second;
        // with none they show at once. With 9 keys and 9 chests opened only the way on is offered.
        Coins.KeysCount = keys;
        GameScreen.Instance!.OpenPopup<ChestPopup>(ChestPopup.PopupName, null, null, true, false, false);
        var popup = scene.RunToPopup<ChestPopup>(ChestPopup.PopupName);
        for (var i = 0; i < open; i++)
        {
            scene.Game.Tap(popup.chests[i].button!);
            scene.Game.Harness.RunFrames(40);
        }

        // A chest without a key stays shut.
        if (Coins.KeysCount < 1 && popup.chests.FirstOrDefault(c => !c.isOpened) is { } shut)
        {
            scene.Game.Tap(shut.button!);
            Assert.False(shut.isOpened);
        }

        Assert.Equal(open, popup.chests.Count(c => c.isOpened));
        Assert.Equal(keys - open, Coins.KeysCount);
        Assert.Equal(next, popup.nextButton!.ActiveSelf);
        Assert.Equal(ads, popup.adsButton!.ActiveSelf);
        // A prize counts as shown once its parent has grown to nearly full size, so chests that
        // are still shut must have theirs scaled down.
        Assert.Equal(open, popup.chests.Count(c => c.prizeText!.Transform.Parent!.LocalScale.X > 0.9f));
        // Every chest holds its prize from the start, opened or not. The configured maximum is
        // exclusive.
        Assert.All(popup.chests, c => Assert.InRange(c.rewardCount, s_config.minCoinsCountChest, s_config.maxCoinsCountChest - 1));
    }

    [Fact]
    public void TheKeysOfferAddsKeysWithoutHidingTheWayOn()
    {
        using var scene = new ShotScene(level: 0, playStepOne: false);
        GameScreen.Instance!.OpenPopup<ChestPopup>(ChestPopup.PopupName, null, null, true, false, false);
        var popup = scene.RunToPopup<ChestPopup>(ChestPopup.PopupName);
        scene.Game.Tap(popup.adsButton!.GetComponent<Button>()!);

        Assert.Equal(1, scene.AdsShown);
        Assert.Equal(s_config.keysCountADS, Coins.KeysCount);
        Assert.Equal("+" + s_config.keysCountADS, popup.AddKeysCountText!.Content);
        Assert.Equal(s_config.keysCountADS.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.KeyCount!.Content);
        // There are keys again, but they were not there at the opening, so the way on stays
        // visible, unlike in the cases above that begin with keys.
        Assert.True(popup.nextButton!.ActiveSelf);
        scene.Game.Tap(popup.chests[0].button!);
        Assert.True(popup.chests[0].isOpened);
        Assert.True(popup.nextButton.ActiveSelf);
    }

    /// <summary>
    /// The invariant culture keeps the expected texts the same on any machine, and a whole amount
    /// has no decimals: 1800d gives "1800".
    /// </summary>
    private static string Text(double value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(false)] // the hint is up, the finger off the screen
    [InlineData(true)] // the projectile flies
    public void AShotLeftThroughThePausesHomeLeavesNoneOfItsHintOverTheHome(bool flying)
    {
        using var scene = new ShotScene(level: 3);
        scene.RunToStepTwo();
        // The hint has to be seen first; otherwise its absence after leaving would prove nothing.
        Assert.True(scene.Game.Harness.RunUntil(() => scene.Step.Hint.IsShown, 600), "no steering hint");
        if (flying)
        {
            scene.RunToFlight();
        }

        scene.Game.Tap(GameScreen.Instance!.pauseButton!);
        // Gives the pause popup time to open before its home button is looked up.
        scene.Game.Harness.RunFrames(30);
        scene.Game.Tap(scene.Game.Top<PausePopup>()!.homeButton!);
        var home = scene.Game.RunToHome();

        Assert.False(scene.Step.isStepTwo);
        Assert.False(scene.Step.Hint.IsShown);
        scene.Game.Tap(home.skinButton!);
        // A hint step still running from the level left behind would have a full second to bring
        // the hint back over the home or the screen just opened.
        scene.Game.Harness.RunSeconds(1f);
        Assert.False(scene.Step.Hint.IsShown);
        // Leaving in the middle of a shot must not make later frames throw either.
        Assert.Equal(0, scene.Game.Host.ExceptionCount);
    }
}
