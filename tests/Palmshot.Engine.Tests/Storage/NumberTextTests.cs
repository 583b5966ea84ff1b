/*
 * Checks that a number saved through SetNumberText cannot be told from the same number saved as
 * its invariant string, in the file bytes, in reads or in logged errors. The main test feeds two
 * stores side by side, one with text and one with numbers, then reopens the second from disk. The
 * other tests cover the dirty flag, updates that allocate nothing, and entries of other kinds read
 * as numbers. Each test works in its own TempFolder, and a store is flushed before its prefs.json
 * is read.
 */
using System.Globalization;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Storage;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Storage;

public class NumberTextTests
{
    /// <summary>
    /// Several values sit on an edge: 2147483648 is one past int.MaxValue, 16777217 is the first
    /// whole number a float cannot hold, and 0.1 + 0.2 prints as 0.30000000000000004.
    /// </summary>
    public static TheoryData<double> Numbers => new()
    {
        0d, -0d, 150d, -12d, 0.5d, 0.1d + 0.2d, 1e15, 1e16, 123456789012d, 2147483647d, 2147483648d, 16777217d,
        double.Epsilon, double.MaxValue, -double.MaxValue, double.NaN, double.PositiveInfinity, double.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_number_kept_as_text_reads_and_saves_exactly_as_its_invariant_string(double number)
    {
        var text = number.ToString(CultureInfo.InvariantCulture);
        using var asString = new TempFolder();
        using var asNumber = new TempFolder();
        var stringLog = new Logger();
        var numberLog = new Logger();
        var byString = FilePreferenceStore.Open(asString.Path, stringLog);
        var byNumber = FilePreferenceStore.Open(asNumber.Path, numberLog);
        byString.SetInt("before", 1);
        byNumber.SetInt("before", 1);
        byString.SetString("n", text);
        byNumber.SetNumberText("n", number);
        byString.Flush();
        byNumber.Flush();

        Assert.Equal(File.ReadAllBytes(asString.File("prefs.json")), File.ReadAllBytes(asNumber.File("prefs.json")));
        var reopened = FilePreferenceStore.Open(asNumber.Path, new Logger());
        foreach (var store in new PreferenceStore[] { byNumber, reopened })
        {
            Assert.Equal(text, store.GetString("n", "none"));
            // The string store is the reference, even for text that is no int, such as 0.5. The
            // fallback of -7 is not among the numbers, so a fallback cannot pass for a real read.
            Assert.Equal(byString.GetInt("n", -7), store.GetInt("n", -7));
            Assert.Equal(BitConverter.SingleToInt32Bits(byString.GetFloat("n", -7f)), BitConverter.SingleToInt32Bits(store.GetFloat("n", -7f)));
            Assert.True(store.TryGetNumberText("n", out var read));
            // Comparing bits tells -0 from 0, which plain equality would not.
            Assert.Equal(BitConverter.DoubleToInt64Bits(number), BitConverter.DoubleToInt64Bits(read));
        }

        Assert.Equal(stringLog.ErrorCount, numberLog.ErrorCount);
    }

    [Fact]
    public void Setting_the_number_a_key_already_holds_as_text_leaves_the_store_clean_and_a_new_one_makes_no_string()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), """{"format":1,"entries":{"coins":{"string":"150"},"zero":{"string":"0"}}}""");
        var store = FilePreferenceStore.Open(dir.Path, new Logger());

        store.SetNumberText("coins", 150d);
        store.SetNumberText("coins", 150d);
        Assert.False(store.IsDirty);

        // The sign of a zero is part of its text, so -0 is a change.
        store.SetNumberText("zero", -0d);
        Assert.True(store.IsDirty);
        Assert.Equal("-0", store.GetString("zero"));

        var coins = 150d;
        // The pre-increment makes each run store a new number. The captured variable keeps the
        // last one, from which the expected file text is built below.
        var bytes = AllocationCount.Of(() =>
        {
            store.SetNumberText("coins", ++coins);
            store.TryGetNumberText("coins", out _);
            store.Serialize();
        });
        Assert.Equal(0, bytes);
        store.Flush();
        Assert.Equal(
            "{\"format\":1,\"entries\":{\"coins\":{\"string\":\"" + coins.ToString(CultureInfo.InvariantCulture) + "\"},\"zero\":{\"string\":\"-0\"}}}",
            File.ReadAllText(dir.File("prefs.json")));
    }

    /// <summary>
    /// The float row expects 0.1d, which only comes from parsing the text 0.1; widening the float
    /// itself would give about 0.100000001.
    /// </summary>
    [Theory]
    [InlineData("""{"string":"1,500"}""", true, 1500d)]
    [InlineData("""{"string":" 7 "}""", true, 7d)]
    [InlineData("""{"string":"seven"}""", false, 0d)]
    [InlineData("""{"int":-3}""", true, -3d)]
    [InlineData("""{"float":0.1}""", true, 0.1d)]
    public void Any_entry_reads_as_a_number_text_as_parsing_its_string_would(string entry, bool parses, double expected)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{\"format\":1,\"entries\":{\"k\":" + entry + "}}");
        var store = FilePreferenceStore.Open(dir.Path, new Logger());

        Assert.Equal(parses, store.TryGetNumberText("k", out var value));
        Assert.Equal(expected, value);
        Assert.False(store.TryGetNumberText("absent", out _));
    }
}
