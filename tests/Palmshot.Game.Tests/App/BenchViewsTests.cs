using System.Text.Json;
using Palmshot.App;
using Palmshot.Game.Scenes;

namespace Palmshot.Game.Tests.App;

/// <summary>The bench names each stage of the modes as a view of its own, so that each one is held to its goal.</summary>
public sealed class BenchViewsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("knife", 6000, new[] { "knife / run", "knife / finish", "knife / WinPopup" })]
    [InlineData("runner", 6500, new[] { "runner / run", "runner / chest room", "runner / WinPopup" })]
    public void The_bots_first_level_of_a_mode_is_measured_stage_by_stage(string scene, int frames, string[] expected)
    {
        var report = _temp.File("bench.json");

        var (code, output, error) = AppProcess.InProcess(
            Program.Hooks(GameSetup.LoadAssets(null)),
            "--headless", "--autoplay", "--bench", "--scene", scene, "--seed", "1", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", _temp.File("d"), "--report", report);

        Assert.True(code == 0, error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var views = json.RootElement.GetProperty("bench").GetProperty("views").EnumerateArray()
            .Select(v => v.GetProperty("view").GetString()).ToList();
        foreach (var view in expected)
        {
            Assert.True(views.Contains(view), $"{view} missing from: {string.Join(", ", views)}\n{output}");
        }

        // Every view of the scene names its stage or its popup; none is the bare scene.
        Assert.DoesNotContain(scene, views);
    }
}
