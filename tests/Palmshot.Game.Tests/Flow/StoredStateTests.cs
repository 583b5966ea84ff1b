/*
 * Checks how counters, level and skin numbers and skin locks are kept in PlayerPrefs: counters as
 * invariant text, the two numbers as store ints and locks as "True" or "False". The tables pair a
 * property name with its store key, and GetCounter and SetCounter turn that name back into the
 * property, so one theory covers all four counters. Tests that use the store open their own
 * EngineHost first and start from an empty store. Most then write on one side, accessor or raw
 * store, and read on the other.
 */
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Flow;

public class StoredStateTests
{
    /// <summary>
    /// The keys are spelled out here instead of being taken from the game, so a changed key fails a
    /// test before it makes saved counters read as zero.
    /// </summary>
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

    /// <summary>
    /// An unknown name throws, so a mistyped row fails instead of quietly testing another counter.
    /// A counter added to the table needs a case here and in SetCounter.
    /// </summary>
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
        // The six reads above must not write their zeros back, so the store still has no keys.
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

        // The sum is 0.30000000000000004 as a double, so it reads back equal only if the text
        // keeps enough digits for a full round trip.
        SetCounter(counter, 0.1 + 0.2);
        Assert.Equal(0.1 + 0.2, GetCounter(counter));

        // No cache: a value written straight into the store is what the next read sees.
        PlayerPrefs.SetString(key, "2.25");
        Assert.Equal(2.25, GetCounter(counter));

        PlayerPrefs.SetString(key, "lots");
        Assert.Equal(0d, GetCounter(counter));
        // Accessor and raw writes have hit the same key throughout, so just one exists.
        Assert.Single(host.Prefs.Keys);
    }

    [Theory]
    [MemberData(nameof(TextCounters))]
    public void Gaining_and_reading_a_counter_in_play_makes_no_string(string counter, string key)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // Writing once before the measurement leaves only the cost of updating an existing counter
        // to be counted.
        SetCounter(counter, 10);

        var bytes = AllocationCount.Of(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                SetCounter(counter, GetCounter(counter) + 7.5);
            }
        });

        Assert.Equal(0, bytes);
        // The end value is read back, not fixed at 10 + 50 * 7.5 = 385, so the check holds even if
        // the measured action is run more than once.
        var expected = GetCounter(counter);
        Assert.True(expected > 10);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetString(key));
    }

    /// <summary>
    /// Columns are the counter, the stored text, the number it must read as and whether an error is
    /// logged. The accepted range runs from 0 to 1e15 with both ends included; "2e15" and "-5" read
    /// as 0 and are not pulled to the nearer end. "1e400" is a valid number in form but too large
    /// for a double.
    /// </summary>
    public static TheoryData<string, string, double, bool> BadCounters
    {
        get
        {
            var rows = new TheoryData<string, string, double, bool>();
            foreach (var counter in new[] { nameof(Coins.CoinsCount), nameof(Coins.PlaysCount) })
            {
                rows.Add(counter, "NaN", 0d, true);
                rows.Add(counter, "Infinity", 0d, true);
                rows.Add(counter, "1e400", 0d, true);
                rows.Add(counter, "-1e300", 0d, true);
                rows.Add(counter, "-5", 0d, true);
                rows.Add(counter, "2e15", 0d, true);
                rows.Add(counter, "lots", 0d, true);
                rows.Add(counter, "1e15", 1e15, false);
                rows.Add(counter, "0", 0d, false);
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(BadCounters))]
    public void A_counter_reads_only_a_finite_count_in_range_and_names_the_key_once_otherwise(string counter, string stored, double expected, bool logged)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var key = counter == nameof(Coins.CoinsCount) ? "CoInS_Counter" : "PlaysCount_Counter";
        PlayerPrefs.SetString(key, stored);

        // Reading three times shows that a bad value is reported once, not at each read.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(expected, GetCounter(counter));
        }

        Assert.Equal(logged ? 1 : 0, host.Log.ErrorCount);
        // For the good rows the log is empty and this check passes without looking at anything;
        // the count above covers them.
        Assert.All(host.Log.Recent, l => Assert.Contains($"'{key}'", l.Message));
    }

    /// <summary>
    /// Writing treats bad numbers differently from reading: NaN is dropped and the old 40 stays,
    /// while infinity and -1e300 are clamped to the ends of the range, 1e15 and 0.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 40d)]
    [InlineData(double.PositiveInfinity, 1e15)]
    [InlineData(-1e300, 0d)]
    [InlineData(14e12, 14e12)]
    public void A_counter_never_stores_a_value_that_is_not_a_count(double written, double reads)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        Coins.CoinsCount = 40;

        Coins.CoinsCount = written;

        Assert.Equal(reads, Coins.CoinsCount);
        // The raw text is parsed as well, because the accessor's own range check on reading could
        // hide a bad value in the store.
        Assert.True(double.IsFinite(double.Parse(PlayerPrefs.GetString("CoInS_Counter"), System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Values_stored_under_another_type_convert_when_the_meaning_is_plain()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        PlayerPrefs.SetInt("CoInS_Counter", 5);
        PlayerPrefs.SetString("LevelNumberG", "7");
        PlayerPrefs.SetString("SkinIDG", "blue");

        Assert.Equal(5d, Coins.CoinsCount);
        Assert.Equal(7, GlobalParameters.LevelNumber);
        Assert.Equal(0, GlobalParameters.SkinID);
        // The int 5 and the text "7" convert silently; only "blue", which has no number in it,
        // falls back to 0 and logs a line.
        var line = Assert.Single(host.Log.Recent).Message;
        Assert.Contains("'SkinIDG'", line);

        // Writing through the accessor stores the value under its own type again.
        Coins.CoinsCount += 1;
        Assert.Equal("6", PlayerPrefs.GetString("CoInS_Counter"));
    }

    [Theory]
    [MemberData(nameof(IntValues))]
    public void LevelAndSkinAreStoreIntsUnderTheirKeys(string value, string key)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        Action<int> set = value == nameof(GlobalParameters.LevelNumber) ? v => GlobalParameters.LevelNumber = v : v => GlobalParameters.SkinID = v;
        Func<int> get = value == nameof(GlobalParameters.LevelNumber) ? () => GlobalParameters.LevelNumber : () => GlobalParameters.SkinID;

        set(7);
        // The fallback of -1 differs from the 7 just written, so a value stored under some other
        // key fails here.
        Assert.Equal(7, PlayerPrefs.GetInt(key, -1));
        // Changing the store behind the accessor shows that the getter reads it afresh.
        PlayerPrefs.SetInt(key, 12);
        Assert.Equal(12, get());
    }

    /// <summary>
    /// With true as the default, "false" shows that readable text wins over it, and "maybe" shows
    /// that unreadable text gives way to it.
    /// </summary>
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
    public void ASkinsLockStateFollowsItsIdAndAskingAgainMakesNothing()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        PlayerPrefs.SetString("SKIN_LOCKED_4", "False");
        // Nothing is stored for id 3, so its state comes from isStartLocked.
        var skin = new SkinContainer { ID = 3, isStartLocked = true };
        Assert.True(skin.isLocked);

        // The shop and the bot ask every skin's state at every look; the key is made once per id.
        Assert.Equal(0, AllocationCount.Of(() => _ = skin.isLocked));
        // The new id must lead to the stored "False", which outranks isStartLocked. A key
        // remembered per skin instead of per id would still answer true here.
        skin.ID = 4;
        Assert.False(skin.isLocked);
        // The write goes to the key of the current id, as text, and leaves id 3 without an entry.
        skin.isLocked = true;
        Assert.Equal("True", PlayerPrefs.GetString("SKIN_LOCKED_4"));
        Assert.Equal(string.Empty, PlayerPrefs.GetString("SKIN_LOCKED_3"));
    }

    [Fact]
    public void PerValueKeysAppendTheNumberOrName()
    {
        // These names are what saved data is found by, so a changed prefix cuts players off from
        // it. The 1000 also shows that the number is written without a group separator.
        Assert.Equal("ATTEMPT_COUNT_3", PrefsKeys.AttemptCount(3));
        Assert.Equal("SKIN_LOCKED_12", PrefsKeys.SkinLocked(12));
        Assert.Equal("OldSoundName_Lose", PrefsKeys.OldSoundName("Lose"));
        Assert.Equal("LevelCompCount_1000", PrefsKeys.LevelCompCount(1000));
    }
}
