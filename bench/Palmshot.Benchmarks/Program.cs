using BenchmarkDotNet.Running;

using Palmshot.Desktop;

namespace Palmshot.Benchmarks;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Palmshot.Benchmarks -- --filter '*'</c>, or
/// <c>-- raw [low|high|auto]</c> (needs a display) for the stress scene drawn by plain Raylib-cs, printed like the game's --bench line.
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

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int RunRaw(string qualityName)
    {
        if (!Enum.TryParse<RenderQuality>(qualityName, ignoreCase: true, out var quality))
        {
            Console.Error.WriteLine($"raw: the quality is low, high or auto, not '{qualityName}'");
            return 2;
        }

        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("raw: no display (run it under a virtual X screen)");
            return 1;
        }

        var result = RawStressBaseline.Run(540, 960, RawWarmupFrames, RawFrames, quality);
        var sorted = (double[])result.FrameMilliseconds.Clone();
        Array.Sort(sorted);
        var median = sorted.Length == 0 ? 0 : sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        var p95 = sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(0.95 * sorted.Length) - 1, 0, sorted.Length - 1)];
        Console.WriteLine(
            $"bench: {sorted.Length} frames (after {RawWarmupFrames} warm-up), median {median:F3} ms, " +
            $"p95 {p95:F3} ms, {result.AllocBytesPerFrame:F0} bytes allocated per frame");
        return 0;
    }
}
