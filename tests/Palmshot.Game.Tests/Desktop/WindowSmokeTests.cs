using System.Buffers.Binary;
using System.Text.Json;
using Palmshot.Game.Tests.App;

namespace Palmshot.Game.Tests.Desktop;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [DisplayFact]
    public void The_window_draws_the_test_scene_and_writes_a_screenshot_of_its_size()
    {
        var shot = _temp.File("shot.png");
        var report = _temp.File("r.json");

        var (exit, output, error) = AppProcess.Executable(
            TimeSpan.FromMinutes(2),
            "--scene", "test", "--frames", "60", "--screenshot", shot, "--window", "540x960",
            "--data-dir", _temp.File("d"), "--report", report);

        Assert.True(exit == 0, error);
        Assert.Equal("", error);
        Assert.True(output.Split('\n').Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, output);
        var png = File.ReadAllBytes(shot);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
        Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(60, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("errors").GetInt32());
    }

    [WithoutDisplayFact]
    public void Without_a_display_a_windowed_run_says_so_and_fails()
    {
        var (exit, _, error) = AppProcess.InProcess(null, "--frames", "1", "--data-dir", _temp.File("d"));

        Assert.Equal(1, exit);
        Assert.Equal("palmshot: no display: use --headless", error.Trim());
    }
}
