/*
 * Checks that numbers turned into text read as the invariant culture writes them, and that texts
 * already made are handed out again. The lookup is static but its texts belong to a host, so each
 * test creates a host first.
 */
using System.Globalization;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.UI;

public class NumberTextsTests
{
    /// <summary>
    /// The two large values sit either side of the point where a double's text turns to exponent
    /// form: 999999999999999, then 1E+15.
    /// </summary>
    [Theory]
    [InlineData(0d)]
    [InlineData(1500d)]
    [InlineData(-3d)]
    [InlineData(2.5d)]
    [InlineData(999_999_999_999_999d)]
    [InlineData(1e15)]
    [InlineData(double.NaN)]
    public void A_number_reads_as_its_own_invariant_text(double value)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberTexts.Of(value));
        // The second request may be served from kept text and must read the same.
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberTexts.Of(value));
    }

    [Fact]
    public void A_counter_counting_up_again_shows_the_same_texts_and_makes_no_garbage()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        Assert.Equal("+300", NumberTexts.Of("+", 300));
        Assert.Equal("-7", NumberTexts.Of(-7L));
        Assert.Equal("Your reward in 3 seconds", NumberTexts.Of("Your reward in ", 3, " seconds"));
        Assert.Equal("Close in 3", NumberTexts.Of("Close in ", 3));
        // Negative zero equals zero but has a text of its own, "-0".
        Assert.Equal((-0d).ToString(CultureInfo.InvariantCulture), NumberTexts.Of(-0d));
        var shown = new string[1000];
        void CountUp()
        {
            for (var i = 0; i < shown.Length; i++)
            {
                shown[i] = NumberTexts.Of("+", i);
            }
        }

        // This first pass makes the texts; the measured second one must find them all.
        CountUp();
        var first = (string[])shown.Clone();
        Assert.Equal(0, AllocationCount.Of(CountUp));
        Assert.Equal(first, shown);
        for (var i = 0; i < shown.Length; i++)
        {
            Assert.Same(first[i], shown[i]);
        }

        // Another host keeps texts of its own.
        using var other = new EngineHost(new HostOptions { Seed = 2 });
        other.RunFrame();
        Assert.Equal("+5", NumberTexts.Of("+", 5));
        Assert.NotSame(first[5], NumberTexts.Of("+", 5));
    }
}
