using Palmshot.Desktop.Rendering;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Desktop;

public sealed class GpuEntriesTests
{
    private sealed class Entry : GpuEntry
    {
        public int Id;
    }

    private sealed class Key;

    [Theory]
    // frames the first object is left unused after both were added, whether it is still held after them
    [InlineData(10, true)] // the sweep of frame 10 finds it unused for 10 frames, not more than 12
    [InlineData(14, true)] // unused for longer, but the next sweep is at frame 15
    [InlineData(15, false)] // frame 15's sweep: unused for 15 frames, released
    public void An_entry_unused_for_longer_than_its_time_is_released_at_a_sweep_and_a_used_one_is_kept(int idleFrames, bool held)
    {
        var released = new List<int>();
        var table = new GpuEntries<Key, Entry>(evictAfterFrames: 12, sweepEvery: 5, e => released.Add(e.Id));
        Key idle = new(), busy = new();
        table.Add(idle).Id = 1;
        table.Add(busy).Id = 2;

        for (var i = 0; i < idleFrames; i++)
        {
            table.BeginFrame();
            Assert.True(table.TryGet(busy, out _));
        }

        Assert.Equal(held, table.TryGet(idle, out _));
        Assert.Equal(held ? [] : [1], released);
        Assert.Equal(held ? 2 : 1, table.Count);
    }

    [Fact]
    public void An_object_seen_again_after_its_release_takes_a_kept_entry_without_allocating()
    {
        var table = new GpuEntries<Key, Entry>(evictAfterFrames: 2, sweepEvery: 1, static _ => { });
        var keys = new[] { new Key(), new Key(), new Key() };
        var first = keys.Select(k => table.Add(k)).ToArray();
        for (var i = 0; i < 3; i++)
        {
            table.BeginFrame();
        }

        Assert.Equal((0, 3), (table.Count, table.Spares));

        // Back into view: the same three entries serve them again, and the table grows no more.
        var again = new Entry[keys.Length];
        var bytes = AllocationCount.Of(() =>
        {
            for (var i = 0; i < keys.Length; i++)
            {
                if (!table.TryGet(keys[i], out again[i]))
                {
                    again[i] = table.Add(keys[i]);
                }
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal((3, 0), (table.Count, table.Spares));
        Assert.Equal(first.ToHashSet(), again.ToHashSet());
        Assert.All(again, e => Assert.Equal(table.Frame, e.LastUsed));
    }

    [Fact]
    public void A_table_made_with_room_takes_that_many_new_objects_without_allocating()
    {
        var table = new GpuEntries<Key, Entry>(evictAfterFrames: 100, sweepEvery: 10, static _ => { }, capacity: 3);
        var keys = new[] { new Key(), new Key(), new Key(), new Key() };

        var bytes = AllocationCount.Of(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                if (!table.TryGet(keys[i], out _))
                {
                    table.Add(keys[i]);
                }
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal((3, 0), (table.Count, table.Spares));

        // One more than it was made for: the table grows.
        var before = GC.GetAllocatedBytesForCurrentThread();
        table.Add(keys[3]);
        Assert.NotEqual(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(4, table.Count);
    }

    [Fact]
    public void Clearing_releases_every_held_entry_once()
    {
        var released = new List<int>();
        var table = new GpuEntries<Key, Entry>(evictAfterFrames: 1, sweepEvery: 1, e => released.Add(e.Id));
        table.Add(new Key()).Id = 1;
        var kept = new Key();
        table.Add(kept).Id = 2;
        table.BeginFrame();
        Assert.True(table.TryGet(kept, out _));
        table.BeginFrame();
        table.Add(new Key()).Id = 3;

        table.Clear();

        Assert.Equal([1, 2, 3], released.Order().ToArray());
        Assert.Equal((0, 0), (table.Count, table.Spares));
    }
}
