using System.Globalization;
using Palmshot.Game.Flow;
using Palmshot.Game.Tests.Shot;
using Palmshot.Game.UI;
using Palmshot.Game.UI.LevelEnd;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.UI;

public class CounterTextTests
{
    [Fact]
    public void TheChestPopupsBalanceCountsUpThroughNewNumbersWithoutGarbageAndEndsOnTheBalance()
    {
        // Each count watches ten frames of a count-up from its start; a count taken again (a stray count beside a
        // busy run) opens the popup again, so it too sees the balance counting and not the end of it.
        var scenes = new List<ShotScene>();
        var shown = new double[10];
        (ChestPopup Popup, double From) opened = (null!, 0);
        try
        {
            var bytes = AllocationCount.OfFresh(() =>
            {
                var scene = new ShotScene(level: 0, playStepOne: false);
                scenes.Add(scene);
                opened = OpenSecondChest(scene);
                var balance = opened.Popup.CoinsCount!;
                return () =>
                {
                    for (var i = 0; i < shown.Length; i++)
                    {
                        scene.Game.Harness.RunFrames(1);
                        shown[i] = double.Parse(balance.Chars, CultureInfo.InvariantCulture);
                    }
                };
            });

            Assert.Equal(0, bytes);
            Assert.True(shown.Distinct().Count() >= 3, $"the balance showed only {string.Join(", ", shown)} while counting up");
            Assert.All(shown, s => Assert.InRange(s, opened.From, Coins.CoinsCount));
            scenes[^1].Game.Harness.RunFrames(40);
            Assert.Equal(Coins.CoinsCount.ToString(CultureInfo.InvariantCulture), opened.Popup.CoinsCount!.Content);
            Assert.Equal("1", opened.Popup.KeyCount!.Content);
        }
        finally
        {
            scenes.ForEach(s => s.Dispose());
        }
    }

    // The chest popup opened on a balance of 1200 and three keys; the first chest warms up what an opening needs
    // once, the second has just paid its prize. Returns the popup and the balance before that prize.
    private static (ChestPopup Popup, double From) OpenSecondChest(ShotScene scene)
    {
        Coins.CoinsCount = 1200;
        Coins.KeysCount = 3;
        GameScreen.Instance!.OpenPopup<ChestPopup>(ChestPopup.PopupName, null, null, true, false, false);
        var popup = scene.RunToPopup<ChestPopup>(ChestPopup.PopupName);
        var balance = popup.CoinsCount!;
        Assert.Equal("1200", balance.Content);

        scene.Game.Tap(popup.chests[0].button!);
        scene.Game.Harness.RunFrames(150);
        var from = Coins.CoinsCount;
        Assert.Equal(from.ToString(CultureInfo.InvariantCulture), balance.Content);
        scene.Game.Tap(popup.chests[1].button!);
        for (var i = 0; i < 120 && Coins.CoinsCount == from; i++)
        {
            scene.Game.Harness.RunFrames(1);
        }

        // The chest has paid its prize: the balance counts up to it.
        Assert.True(Coins.CoinsCount > from, "the second chest paid nothing");
        return (popup, from);
    }
}
