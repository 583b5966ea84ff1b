/*
 * Checks how TextSaver chooses a step's caption: the first entry of the asked kind supplies it, a
 * random draw picks among several texts, and a kind with no entry gets the knife or the plain
 * fallback. The tests build the same small table with Captions and set up a seeded EngineHost
 * before asking, as the draw comes from the host's random source.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Game.Flow;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Flow;

public class CaptionTests
{
    /// <summary>
    /// Holds the cases apart: a kind listed twice, a kind with an empty list, a kind with three
    /// variants, and kinds not listed at all.
    /// </summary>
    private static TextSaver Captions() => new()
    {
        EditTextGubi = "plain fallback",
        EditTextKnife = "knife fallback",
        StepText =
        {
            new DBCall { type = StepsType.Pero, text = { "first" } },
            new DBCall { type = StepsType.Pero, text = { "second" } },
            new DBCall { type = StepsType.Taps, text = { } },
            new DBCall { type = StepsType.Dirty, text = { "a", "b", "c" } },
        },
    };

    [Fact]
    public void OnlyTheFirstEntryOfAKindIsUsed()
    {
        using var host = new EngineHost(new HostOptions { Seed = 3 });
        var captions = Captions();
        // Repeated because a draw between both entries could give "first" by luck once, but hardly
        // fifty times.
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal("first", captions.GetText(StepsType.Pero, false));
        }
    }

    [Theory]
    [InlineData(StepsType.Taps, false, "")]
    [InlineData(StepsType.Taps, true, "")]
    [InlineData(StepsType.Sliders, false, "plain fallback")]
    [InlineData(StepsType.Sliders, true, "knife fallback")]
    [InlineData(StepsType.none, true, "knife fallback")]
    public void AnEmptyEntryGivesAnEmptyCaptionAndAMissingKindTheFamilyFallback(StepsType step, bool isKnife, string expected)
    {
        using var host = new EngineHost(new HostOptions { Seed = 3 });
        Assert.Equal(expected, Captions().GetText(step, isKnife));
    }

    // Every step's start asks for its caption; the answer is one of the kept texts, so asking makes nothing.
    [Theory]
    [InlineData(StepsType.Dirty, false)]
    [InlineData(StepsType.Taps, false)]
    [InlineData(StepsType.Sliders, true)]
    public void AskingForAStepsCaptionMakesNothing(StepsType step, bool isKnife)
    {
        using var host = new EngineHost(new HostOptions { Seed = 3 });
        var captions = Captions();
        // The first call is left out of the count so that one-off costs do not show up in it.
        _ = captions.GetText(step, isKnife);
        Assert.Equal(0, AllocationCount.Of(() => _ = captions.GetText(step, isKnife)));
    }

    [Fact]
    public void VariantsAreDrawnFromTheHostsSeededSourceOverTheWholeList()
    {
        using var host = new EngineHost(new HostOptions { Seed = 11 });
        var reference = new RandomSource(11);
        var captions = Captions();
        var variants = new[] { "a", "b", "c" };
        var seen = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            var text = captions.GetText(StepsType.Dirty, false);
            // Both sources start from seed 11, so they agree only while GetText makes exactly one
            // draw over 0 to 2 per call.
            Assert.Equal(variants[reference.Range(0, 3)], text);
            seen.Add(text);
        }

        Assert.Equal(variants.Length, seen.Count);
    }
}
