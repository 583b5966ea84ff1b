using BenchmarkDotNet.Running;

using Palmshot.Desktop;

namespace Palmshot.Benchmarks;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Palmshot.Benchmarks -- --filter '*'</c>, or
/// <c>-- raw [low|high|auto]</c> (needs a display) for the stress scene drawn by plain Raylib-cs, printed like the game's --bench line,
/// or <c>-- ratio [low|high|auto] [rounds]</c> (needs a display) for our renderer's frame time on the stress scene over the raw
/// baseline's, the two run in turn in one process.
/// </summary>
public static class Program
{
    /// <summary>Frames drawn before the measured ones.</summary>
    public const int RawWarmupFrames = 60;

    /// <summary>Frames measured.</summary>
    public const int RawFrames = 600;

    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        if (args is ["raw", ..])
        {
            return RunRaw(args.Length > 1 ? args[1] : "auto");
        }

        if (args is ["ratio", ..])
        {
            return StressRatio.Run(args.Length > 1 ? args[1] : "auto", args.Length > 2 ? args[2] : "3");
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>The quality named on the command line and whether there is a display to draw on; else prints why not.</summary>
    internal static bool CanDraw(string command, string qualityName, out RenderQuality quality)
    {
        if (!Enum.TryParse(qualityName, ignoreCase: true, out quality))
        {
            Console.Error.WriteLine($"{command}: the quality is low, high or auto, not '{qualityName}'");
            return false;
        }

        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine($"{command}: no display (run it under a virtual X screen)");
            return false;
        }

        return true;
    }

    /// <summary>The middle value of a sorted array (0 when empty).</summary>
    internal static double Median(double[] sorted) => sorted.Length == 0 ? 0 : sorted.Length % 2 == 1
        ? sorted[sorted.Length / 2]
        : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;

    private static int RunRaw(string qualityName)
    {
        if (!CanDraw("raw", qualityName, out var quality))
        {
            return 2;
        }

        var result = RawStressBaseline.Run(540, 960, RawWarmupFrames, RawFrames, quality);
        var sorted = (double[])result.FrameMilliseconds.Clone();
        Array.Sort(sorted);
        var median = Median(sorted);
        var p95 = sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(0.95 * sorted.Length) - 1, 0, sorted.Length - 1)];
        Console.WriteLine(
            $"bench: {sorted.Length} frames (after {RawWarmupFrames} warm-up), median {median:F3} ms, " +
            $"p95 {p95:F3} ms, {result.AllocBytesPerFrame:F0} bytes allocated per frame, {result.SpheresPerFrame:F1} spheres drawn per frame");
        return 0;
    }
}
