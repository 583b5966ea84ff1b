using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Tests.Flow;

public class StoredStateTests
{
    public static TheoryData<string, string> TextCounters => new()
    {
        { nameof(Coins.CoinsCount), "CoInS_Counter" },
        { nameof(Coins.KeysCount), "KeYs_Counter" },
        { nameof(Coins.EggsCount), "EgG_Counter" },
        { nameof(Coins.PlaysCount), "PlaysCount_Counter" },
    };

    public static TheoryData<string, string> IntValues => new()
    {
        { nameof(GlobalParameters.LevelNumber), "LevelNumberG" },
        { nameof(GlobalParameters.SkinID), "SkinIDG" },
    };

    private static double GetCounter(string name) => name switch
    {
        nameof(Coins.CoinsCount) => Coins.CoinsCount,
        nameof(Coins.KeysCount) => Coins.KeysCount,
        nameof(Coins.EggsCount) => Coins.EggsCount,
        nameof(Coins.PlaysCount) => Coins.PlaysCount,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static void SetCounter(string name, double value)
    {
        switch (name)
        {
            case nameof(Coins.CoinsCount): Coins.CoinsCount = value; break;
            case nameof(Coins.KeysCount): Coins.KeysCount = value; break;
            case nameof(Coins.EggsCount): Coins.EggsCount = value; break;
            case nameof(Coins.PlaysCount): Coins.PlaysCount = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    [Fact]
    public void AFreshStoreReadsZeroEverywhere()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        Assert.Equal(0d, Coins.CoinsCount);
        Assert.Equal(0d, Coins.KeysCount);
        Assert.Equal(0d, Coins.EggsCount);
        Assert.Equal(0d, Coins.PlaysCount);
        Assert.Equal(0, GlobalParameters.LevelNumber);
        Assert.Equal(0, GlobalParameters.SkinID);
        Assert.Empty(host.Prefs.Keys);
    }

    [Theory]
    [MemberData(nameof(TextCounters))]
    public void CountersAreKeptAsInvariantTextUnderTheirKeys(string counter, string key)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });

        SetCounter(counter, 150);
        Assert.Equal("150", PlayerPrefs.GetString(key));
        Assert.Equal(150d, GetCounter(counter));

        SetCounter(counter, 0.5);
        Assert.Equal("0.5", PlayerPrefs.GetString(key));

        SetCounter(counter, 0.1 + 0.2);
        Assert.Equal(0.1 + 0.2, GetCounter(counter));

        // No cache: a value written straight into the store is what the next read sees.
        PlayerPrefs.SetString(key, "2.25");
        Assert.Equal(2.25, GetCounter(counter));

        PlayerPrefs.SetString(key, "lots");
        Assert.Equal(0d, GetCounter(counter));
        Assert.Single(host.Prefs.Keys);
    }

    [Theory]
    [MemberData(nameof(IntValues))]
    public void LevelAndSkinAreStoreIntsUnderTheirKeys(string value, string key)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        Action<int> set = value == nameof(GlobalParameters.LevelNumber) ? v => GlobalParameters.LevelNumber = v : v => GlobalParameters.SkinID = v;
        Func<int> get = value == nameof(GlobalParameters.LevelNumber) ? () => GlobalParameters.LevelNumber : () => GlobalParameters.SkinID;

        set(7);
        Assert.Equal(7, PlayerPrefs.GetInt(key, -1));
        PlayerPrefs.SetInt(key, 12);
        Assert.Equal(12, get());
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData("TRUE", true)]
    [InlineData("maybe", true)]
    public void BoolsAsTextReadCaseInsensitivelyAndFallBackToTheDefault(string stored, bool expected)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        PlayerPrefs.SetString("SKIN_LOCKED_4", stored);
        Assert.Equal(expected, StoredText.GetBool(PrefsKeys.SkinLocked(4), true));
    }

    [Fact]
    public void PerValueKeysAppendTheNumberOrName()
    {
        Assert.Equal("ATTEMPT_COUNT_3", PrefsKeys.AttemptCount(3));
        Assert.Equal("SKIN_LOCKED_12", PrefsKeys.SkinLocked(12));
        Assert.Equal("OldSoundName_Lose", PrefsKeys.OldSoundName("Lose"));
        Assert.Equal("LevelCompCount_1000", PrefsKeys.LevelCompCount(1000));
    }
}
