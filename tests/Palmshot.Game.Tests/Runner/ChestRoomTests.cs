/*
 * Checks a room of nine chests: what they hold, what a key opens, when the prize is paid, the
 * advertisement's keys and the closing. The constructor builds the room by hand from the real
 * chest template, with a FakeRunnerGame as RunnerGame.Current to hold keys, coins and tuning.
 * Templates are registered before the first load, and GenerateChest comes last because it works
 * from the points and coin limits set above it. Prizes arrive with the opening animation, so tests
 * run frames before they read the coins.
 */
using System.Globalization;
using Palmshot.Engine.Core;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.Testing;
using Palmshot.Engine.UI;
using Palmshot.Game.Runner;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Runner;

public sealed class ChestRoomTests : IDisposable
{
    private readonly GameHarness _harness = new();
    private readonly FakeRunnerGame _game = new();
    private readonly ChestController _room;
    /// <summary>
    /// Counts calls of the callback given to GenerateChest, so a room that closed twice would show
    /// 2.
    /// </summary>
    private int _closed;

    public ChestRoomTests()
    {
        _harness.Host.MakeCurrent();
        RunnerAssembly.Register(_harness.Host.Templates);
        RunnerGame.Current = _game;
        _room = new GameObject("Room").AddComponent<ChestController>();
        _room.chestTemplate = Resources.Load(RunnerAssembly.Chest)!.GetComponent<ChestObject>();
        _room.ADSButton = new GameObject("Ads");
        _room.CamObject = new GameObject("Cam");
        _room.BodyObject = new GameObject("Body");
        // Three rows of three points make the nine places that the first test counts.
        for (var i = 0; i < 3; i++)
        {
            var row = new ContainerAtChest();
            for (var j = 0; j < 3; j++)
            {
                row.point.Add(new GameObject("P"));
            }

            _room.chestStack.Add(row);
        }

        _game.Config.minCoinsCountChest = 10;
        // Acts as an exclusive limit: with 10 and 100 the rewards are expected from 10 to 99.
        _game.Config.maxCoinsCountChest = 100;
        _room.GenerateChest(() => _closed++);
    }

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void A_room_holds_nine_coin_chests_of_ten_to_ninety_nine()
    {
        Assert.Equal(9, _room.chestData.Count);
        Assert.All(_room.chestData, c => Assert.InRange(c.rewardCount, 10, 99));
        Assert.True(_room.CamObject!.ActiveSelf && _room.BodyObject!.ActiveSelf && _room.ADSButton!.ActiveSelf);
    }

    [Fact]
    public void Each_chest_takes_one_key_and_without_keys_nothing_opens()
    {
        _game.KeysCount = 2;
        _room.chestData[0].TryOpen();
        // Opening an open chest must cost nothing. Were it charged, both keys would be gone here
        // and chest 1 would stay shut; as it is, chest 1 takes the second key and chest 2 finds
        // none.
        _room.chestData[0].TryOpen();
        _room.chestData[1].TryOpen();
        _room.chestData[2].TryOpen();
        Assert.Equal([true, true, false], _room.chestData.Take(3).Select(c => c.isOpen));
        Assert.Equal(0d, _game.KeysCount);

        // The prize is paid when the opening animation ends.
        _harness.RunFrames(90);
        Assert.Equal(_room.chestData[0].rewardCount + _room.chestData[1].rewardCount, _game.StoredCoins);
    }

    [Fact]
    public void After_a_room_s_first_keys_are_spent_opening_a_chest_and_paying_its_prize_allocate_nothing()
    {
        _room.tmpKeyCount = new GameObject("Keys").AddComponent<Text>();
        _harness.RunFrames(1);
        _game.KeysCount = 3;
        // Opens chests 0 to 2 outside the count, so that one-time costs and the label's texts for
        // 2, 1 and 0 keys are already paid for.
        for (var i = 0; i < 3; i++)
        {
            _room.chestData[i].TryOpen();
        }

        _harness.RunFrames(120);
        Assert.Equal("Key: 0", _room.tmpKeyCount.Content);

        // The next keys count down through the same numbers; each count opens a new chest.
        _game.KeysCount = 3;
        var next = 3;
        var bytes = AllocationCount.Of(() =>
        {
            _room.chestData[next++].TryOpen();
            _harness.RunFrames(120);
        });

        Assert.Equal(0, bytes);
        // Three keys less one for each chest after the first three: 3 - (next - 3) = 6 - next. One
        // counted run leaves next at 4 and the label at 2.
        Assert.Equal("Key: " + (6 - next).ToString(CultureInfo.InvariantCulture), _room.tmpKeyCount.Content);
        Assert.Equal(_room.chestData.Take(next).Sum(c => c.rewardCount), _game.StoredCoins);
        Assert.All(_room.chestData.Take(next), c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_advertisement_gives_its_keys_once_and_its_button_goes()
    {
        _room.ShowADS();
        // Runs the reward that the fake stored from ShowRewardADS, as if the advertisement had
        // been watched to its end.
        _game.AdReward!();
        Assert.Equal(_game.Config.keysCountADS, _game.KeysCount);
        Assert.False(_room.ADSButton!.ActiveSelf);
        Assert.Equal(["Key 3 RewardedAds Key"], _game.Purchases);
    }

    [Fact]
    public void Closing_the_room_clears_it_and_goes_on()
    {
        _room.EndChest();
        _harness.RunFrames(1);
        Assert.Empty(_room.chestData);
        Assert.Equal(1, _closed);
        Assert.False(_room.CamObject!.ActiveSelf);
    }
}
