using System.Diagnostics;
using System.Text.Json;

namespace Palmshot.Game.Tests.App;

/// <summary>Being asked to stop by the system ends the run like closing the window: store, report, lock, exit 0.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [UnixTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_stop_signal_writes_the_store_and_the_report_releases_the_lock_and_exits_zero(string signal)
    {
        var data = _temp.File("data");
        var report = _temp.File("report.json");
        var dll = Path.Combine(AppContext.BaseDirectory, "palmshot.dll");
        // A run started in the background (nohup, a CI runner) inherits HUP and INT as ignored, and the game rightly
        // keeps an ignored signal ignored; env gives the game the default handling, as a terminal would.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add($"--default-signal={signal}");
        info.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        foreach (var a in new[] { dll, "--headless", "--autoplay", "--seed", "1", "--data-dir", data, "--report", report })
        {
            info.ArgumentList.Add(a);
        }

        using var game = Process.Start(info)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        try
        {
            // The game writes its store within its first frames, so the store on disk shows it is running.
            var prefs = Path.Combine(data, "prefs.json");
            var until = DateTime.UtcNow.AddMinutes(1);
            while (!File.Exists(prefs) && DateTime.UtcNow < until && !game.HasExited)
            {
                Thread.Sleep(50);
            }

            Assert.True(File.Exists(prefs), "the game never wrote its store");
            using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"SIG{signal} did not end the run");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {error.Result}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("frames").GetInt32() > 0);
        Assert.False(File.Exists(Path.Combine(data, "palmshot.lock")));
        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(1, store.RootElement.GetProperty("format").GetInt32());
        Assert.NotEmpty(store.RootElement.GetProperty("entries").EnumerateObject());
        _ = output.Result;
    }
}

/// <summary>Cases that need Unix signals and the kill tool.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "needs Unix signals";
        }
    }
}
