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
        using var scene = new ShotScene(level: 0, playStepOne: false);
        Coins.CoinsCount = 1200;
        Coins.KeysCount = 3;
        GameScreen.Instance!.OpenPopup<ChestPopup>(ChestPopup.PopupName, null, null, true, false, false);
        var popup = scene.RunToPopup<ChestPopup>(ChestPopup.PopupName);
        var balance = popup.CoinsCount!;
        Assert.Equal("1200", balance.Content);

        // The first chest warms up what an opening needs once; the second counts from its balance up to the next.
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
        var shown = new double[10];
        var bytes = AllocationCount.Of(() =>
        {
            for (var i = 0; i < shown.Length; i++)
            {
                scene.Game.Harness.RunFrames(1);
                shown[i] = double.Parse(balance.Chars, CultureInfo.InvariantCulture);
            }
        });

        Assert.Equal(0, bytes);
        Assert.True(shown.Distinct().Count() >= 3, $"the balance showed only {string.Join(", ", shown)} while counting up");
        Assert.All(shown, s => Assert.InRange(s, from, Coins.CoinsCount));
        scene.Game.Harness.RunFrames(40);
        Assert.Equal(Coins.CoinsCount.ToString(CultureInfo.InvariantCulture), balance.Content);
        Assert.Equal("1", popup.KeyCount!.Content);
    }
}
