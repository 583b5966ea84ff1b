namespace Palmshot.App;

/// <summary>
/// Frame times and allocations of a benchmark run. The first <see cref="WarmupFrames"/> frames are left out
/// (JIT, first scene build, caches) unless the run is too short to have a steady state after them.
/// </summary>
public sealed class FrameStats(int warmupFrames = 60)
{
    private readonly List<double> _milliseconds = new();
    private readonly List<long> _allocated = new();

    /// <summary>Frames left out at the start.</summary>
    public int WarmupFrames { get; } = Math.Max(0, warmupFrames);

    /// <summary>Frames recorded, warm-up included.</summary>
    public int Count => _milliseconds.Count;

    /// <summary>Records one frame: its time and the bytes the loop's thread allocated during it.</summary>
    public void Add(double milliseconds, long allocatedBytes)
    {
        _milliseconds.Add(milliseconds);
        _allocated.Add(allocatedBytes);
    }

    /// <summary>Median, 95th percentile (nearest rank) and mean bytes per frame over the steady frames.</summary>
    public BenchSummary Summarize()
    {
        var skip = Count > WarmupFrames ? WarmupFrames : Count / 2;
        var steady = _milliseconds.Skip(skip).ToArray();
        if (steady.Length == 0)
        {
            return new BenchSummary(0, 0, 0, 0);
        }

        Array.Sort(steady);
        var bytes = _allocated.Skip(skip).Sum() / (double)steady.Length;
        return new BenchSummary(steady.Length, Median(steady), NearestRank(steady, 0.95), bytes);
    }

    private static double Median(double[] sorted)
    {
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static double NearestRank(double[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>The numbers a benchmark run prints and reports.</summary>
public readonly record struct BenchSummary(int Frames, double MedianMs, double P95Ms, double AllocBytesPerFrame);
