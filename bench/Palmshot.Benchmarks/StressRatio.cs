using System.Globalization;
using System.Text.Json;
using Palmshot.App.Scenes;
using Palmshot.Desktop;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;

namespace Palmshot.Benchmarks;

/// <summary>
/// Our renderer against the raw baseline as one figure: the stress scene drawn by the game (its own --bench run, in
/// this process) and by plain Raylib-cs, in turn for a number of rounds, each at the same quality and window size; the
/// figure is the game's median frame over the baseline's, with both drawing the same spheres (the game's culling
/// counted in a headless run of the scene, the baseline's per frame).
/// </summary>
internal static class StressRatio
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(string qualityName, string roundsText)
    {
        if (!Program.CanDraw("ratio", qualityName, out var quality))
        {
            return 2;
        }

        if (!int.TryParse(roundsText, NumberStyles.None, CultureInfo.InvariantCulture, out var rounds) || rounds < 1)
        {
            Console.Error.WriteLine($"ratio: the rounds are a whole number from 1, not '{roundsText}'");
            return 2;
        }

        var gameSpheres = GameSpheresInView(Program.RawWarmupFrames, Program.RawFrames);
        var raw = new double[rounds];
        var game = new double[rounds];
        var rawSpheres = 0.0;
        for (var round = 0; round < rounds; round++)
        {
            var baseline = RawStressBaseline.Run(Width, Height, Program.RawWarmupFrames, Program.RawFrames, quality);
            var sorted = (double[])baseline.FrameMilliseconds.Clone();
            Array.Sort(sorted);
            raw[round] = Program.Median(sorted);
            rawSpheres = baseline.SpheresPerFrame;
            game[round] = GameMedian(quality);
            Console.WriteLine(
                $"round {round + 1}: raw {raw[round]:F3} ms, ours {game[round]:F3} ms, {game[round] / raw[round]:F2}×");
        }

        Array.Sort(raw);
        Array.Sort(game);
        var rawMedian = Program.Median(raw);
        var gameMedian = Program.Median(game);
        Console.WriteLine(
            $"renderer: {gameMedian / rawMedian:F2}× the raw baseline (medians of {rounds} rounds: ours {gameMedian:F3} ms, " +
            $"raw {rawMedian:F3} ms; spheres drawn per frame: ours {gameSpheres:F1}, raw {rawSpheres:F1} of {StressScene.MeshCount})");
        return 0;
    }

    /// <summary>The game's median frame on the stress scene, from the report of its own --bench run.</summary>
    private static double GameMedian(RenderQuality quality)
    {
        var folder = Directory.CreateTempSubdirectory("palmshot-ratio-");
        try
        {
            var report = Path.Combine(folder.FullName, "report.json");
            var code = Palmshot.App.Program.Run(
                [
                    "--scene", "stress", "--bench", "--quality", quality.ToString().ToLowerInvariant(),
                    "--frames", (Program.RawWarmupFrames + Program.RawFrames).ToString(CultureInfo.InvariantCulture),
                    "--window", $"{Width}x{Height}", "--data-dir", Path.Combine(folder.FullName, "data"), "--report", report,
                ],
                TextWriter.Null,
                Console.Error);
            if (code != 0)
            {
                throw new InvalidOperationException($"the game's stress run ended with {code}");
            }

            using var json = JsonDocument.Parse(File.ReadAllText(report));
            return json.RootElement.GetProperty("bench").GetProperty("medianMs").GetDouble();
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Spheres the game's culling keeps per frame over the measured frames, counted headless.</summary>
    private static double GameSpheresInView(int warmupFrames, int frames)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1, ScreenSize = (Width, Height) });
        host.Scenes.Register(0, "stress", StressScene.Build);
        host.Scenes.LoadScene(0);
        host.RunFrames(warmupFrames);
        long visible = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            host.RunFrame();
            foreach (var renderer in host.Rendering.Renderers)
            {
                if (renderer is MeshRenderer && renderer.IsVisible)
                {
                    visible++;
                }
            }
        }

        return visible / (double)frames;
    }
}
