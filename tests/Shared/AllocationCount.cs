namespace Palmshot.Tests.Shared;

/// <summary>
/// Counts the bytes a piece of work allocates on the calling thread. Run beside the other tests of a full, parallel
/// run, the count now and then comes out a few kilobytes high although the same work counts 0 on its own, so a count
/// that is not zero is taken again, up to three times, and the smallest is kept: garbage the work itself makes shows
/// in every count.
/// </summary>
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
