using Palmshot.Engine.Hosting;

namespace Palmshot.App;

/// <summary>
/// One look at the run's memory: the managed heap after a full collection, the live scene objects, and the collections
/// the run made so far (the sampler's own left out).
/// </summary>
public readonly record struct MemorySample(int Frame, long ManagedBytes, int Objects, int GcCount);

/// <summary>
/// Samples the memory of a long run every <see cref="Interval"/> frames (and once at the end), so the report shows
/// whether it stays flat. Sampling forces a full collection, so the managed bytes are what is really kept.
/// </summary>
public sealed class MemorySamples
{
    /// <summary>Frames between two samples: one simulated minute at 60 frames a second.</summary>
    public const int Interval = 3600;

    /// <summary>Samples kept: beyond them every other one is dropped, so the report stays small and spans the run.</summary>
    public const int MaxSamples = 240;

    private readonly List<MemorySample> _samples = new();
    private int _every = Interval;
    private int _forced;

    /// <summary>The samples, oldest first.</summary>
    public IReadOnlyList<MemorySample> Samples => _samples;

    /// <summary>Samples when <paramref name="frame"/> falls on the interval.</summary>
    public void AfterFrame(EngineHost host, int frame)
    {
        if (frame % _every == 0)
        {
            Take(host, frame);
        }
    }

    /// <summary>Takes a sample now (the end of the run).</summary>
    public void Take(EngineHost host, int frame)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_samples.Count > 0 && _samples[^1].Frame == frame)
        {
            return;
        }

        // The collection forced here is the sampler's own: it is left out of the count.
        var collections = GC.CollectionCount(0) - _forced;
        var bytes = GC.GetTotalMemory(forceFullCollection: true);
        _forced++;
        _samples.Add(new MemorySample(frame, bytes, host.Scenes.LiveObjectCount, collections));
        if (_samples.Count > MaxSamples)
        {
            var kept = _samples.Where((_, i) => i % 2 == 0).ToList();
            _samples.Clear();
            _samples.AddRange(kept);
            _every *= 2;
        }
    }
}
