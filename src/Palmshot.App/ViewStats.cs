using System.Globalization;
using System.Text;

namespace Palmshot.App;

/// <summary>
/// One measured frame: its whole time and the bytes the loop's thread allocated in it, where the drawing's time went
/// (submitting the scene, submitting the UI, waiting for the GPU and the swap; the engine is the rest), what
/// was sent to the GPU, and the game's unscaled seconds the frame moved on (a headless frame's 1/60, the window's
/// real time).
/// </summary>
public readonly record struct FrameSample(
    double TotalMs,
    long Bytes,
    double SceneMs = 0,
    double UiMs = 0,
    double PresentMs = 0,
    int DrawCalls = 0,
    int Triangles = 0,
    double Seconds = 0)
{
    /// <summary>The frame's time outside the drawing: input, behaviours, physics, tweens, sound.</summary>
    public double EngineMs => Math.Max(0, TotalMs - SceneMs - UiMs - PresentMs);
}

/// <summary>A view's figures: medians and the 95th percentile of its steady frames, their mean allocation and the
/// share of them that allocated at all (a few frames that make objects, or every frame).</summary>
public sealed record ViewSummary(
    string View,
    int Frames,
    double MedianMs,
    double P95Ms,
    double BytesPerFrame,
    double AllocatingFramesPercent,
    int DrawCalls,
    int Triangles,
    double EngineMs,
    double SceneMs,
    double UiMs,
    double PresentMs);

/// <summary>
/// Frames of a benchmark run sorted by the view they showed (a screen, a popup, a stage of play). The run's first
/// <c>warmupFrames</c> count nowhere, and each visit's opening is left out (a popup's opening, a level's set-up), so a
/// view's figures are its steady state. The opening is the first <c>settleFrames</c> frames, and every frame that
/// starts within <c>settleSeconds</c> of the visit's start: what opens a view runs on the game's clock, so where
/// frames are shorter than a headless frame (an uncapped window) it takes more of them.
/// </summary>
public sealed class ViewStats(int warmupFrames = 60, int settleFrames = 30, double settleSeconds = 0)
{
    // Frame times summed in floats reach a round total a hair short of it.
    private const double SecondsSlack = 1e-6;

    private readonly Dictionary<string, List<FrameSample>> _byView = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private string? _current;
    private int _seen;
    private int _inView;
    private double _secondsInView;

    /// <summary>Records one frame of a view.</summary>
    public void Add(string view, in FrameSample sample)
    {
        ArgumentNullException.ThrowIfNull(view);
        _seen++;
        if (!string.Equals(view, _current, StringComparison.Ordinal))
        {
            _current = view;
            _inView = 0;
            _secondsInView = 0;
        }

        _inView++;
        var opening = _inView <= settleFrames || _secondsInView < settleSeconds - SecondsSlack;
        _secondsInView += sample.Seconds;
        if (_seen <= warmupFrames || opening)
        {
            return;
        }

        if (!_byView.TryGetValue(view, out var samples))
        {
            samples = new List<FrameSample>(1024);
            _byView.Add(view, samples);
            _order.Add(view);
        }

        samples.Add(sample);
    }

    /// <summary>The views in the order they were first measured.</summary>
    public IReadOnlyList<ViewSummary> Summarize()
    {
        var result = new List<ViewSummary>(_order.Count);
        foreach (var view in _order)
        {
            var s = _byView[view];
            var total = Sorted(s, static f => f.TotalMs);
            result.Add(new ViewSummary(
                view,
                s.Count,
                Median(total),
                NearestRank(total, 0.95),
                s.Sum(static f => (double)f.Bytes) / s.Count,
                100.0 * s.Count(static f => f.Bytes > 0) / s.Count,
                (int)Math.Round(Median(Sorted(s, static f => f.DrawCalls))),
                (int)Math.Round(Median(Sorted(s, static f => f.Triangles))),
                Median(Sorted(s, static f => f.EngineMs)),
                Median(Sorted(s, static f => f.SceneMs)),
                Median(Sorted(s, static f => f.UiMs)),
                Median(Sorted(s, static f => f.PresentMs))));
        }

        return result;
    }

    /// <summary>The views as a plain table for the console.</summary>
    public static string FormatTable(IReadOnlyList<ViewSummary> views)
    {
        ArgumentNullException.ThrowIfNull(views);
        var width = Math.Max(4, views.Count == 0 ? 0 : views.Max(v => v.View.Length));
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append(inv, $"{"view".PadRight(width)}  frames  median ms  p95 ms  bytes/frame  alloc%  draws  triangles  engine  scene  ui    gpu+present\n");
        foreach (var v in views)
        {
            text.Append(inv, $"{v.View.PadRight(width)}  {v.Frames,6}  {v.MedianMs,9:F2}  {v.P95Ms,6:F2}  {v.BytesPerFrame,11:F0}  {v.AllocatingFramesPercent,6:F1}  {v.DrawCalls,5}  {v.Triangles,9}  {v.EngineMs,6:F2}  {v.SceneMs,5:F2}  {v.UiMs,4:F2}  {v.PresentMs,11:F2}\n");
        }

        return text.ToString();
    }

    private static double[] Sorted(List<FrameSample> samples, Func<FrameSample, double> value)
    {
        var values = new double[samples.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = value(samples[i]);
        }

        Array.Sort(values);
        return values;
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
