/*
 * Checks that a PreferenceStore already holding 20 keys takes 100 more, half ints and half number
 * texts, without allocating.
 */
using Palmshot.Engine.Storage;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Keys_a_long_session_adds_in_play_grow_nothing()
    {
        // The key strings are built up front, so their own allocations stay out of the measured
        // action.
        var first = Enumerable.Range(0, 20).Select(i => "SessionKey_" + i).ToArray();
        var later = Enumerable.Range(0, 50).Select(i => "ATTEMPT_COUNT_" + i).ToArray();
        var counters = later.Select(k => k + "_coins").ToArray();
        PreferenceStore? store = null;

        // The outer lambda builds the store and returns the action to measure. Creating the store
        // allocates, so it must stay outside that action.
        var bytes = AllocationCount.OfFresh(() =>
        {
            store = new PreferenceStore();
            foreach (var key in first)
            {
                store.SetInt(key, 1);
            }

            return () =>
            {
                for (var i = 0; i < later.Length; i++)
                {
                    store.SetInt(later[i], 1);
                    store.SetNumberText(counters[i], 150d);
                }
            };
        });

        Assert.Equal(0, bytes);
        Assert.Equal(first.Length + (2 * later.Length), store!.Keys.Count());
    }
}
