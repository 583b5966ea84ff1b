namespace Palmshot.Tests.Shared;

/// <summary>
/// Counts the bytes a piece of work allocates on the calling thread. Run beside the other tests of a full, parallel
/// run, the count now and then comes out a few kilobytes high although the same work counts 0 on its own, so a count
/// that is not zero is taken again, up to three times, and the smallest is kept: garbage the work itself makes shows
/// in every count.
/// </summary>
/// <remarks>
/// Garbage made only the first time the work runs (a first use: a pool's first object, a table's first growth) is
/// not made by a count taken again, so <see cref="Of"/> hides it; count such work with <see cref="OfFresh"/>, on a set-up
/// made again for each count. Work whose later runs differ (a count-up nearing its end, events of a loop counted
/// once) is counted with <see cref="OfFresh"/> too, so a count taken again sees the same work.
/// </remarks>
internal static class AllocationCount
{
    public static long Of(Action work)
    {
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3 && least != 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }

    /// <summary>
    /// As <see cref="Of"/> for work that can be counted only once after its set-up (the first time something is
    /// shown): each count runs <paramref name="setUp"/> first, uncounted, and counts the work it returns.
    /// </summary>
    public static long OfFresh(Func<Action> setUp)
    {
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3 && least != 0; attempt++)
        {
            var work = setUp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
