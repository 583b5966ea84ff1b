/*
 * Checks how a run treats the folder named by --data-dir, using a fresh temporary folder: one that
 * is already held is refused, and a free one receives the log and the store. Both tests also take
 * the folder directly with DataFolder.Acquire, the first before the run to block it, the second
 * after the run to show it was given back.
 */
using System.Text.Json;
using Palmshot.App;
using Palmshot.Engine.Storage;
using Palmshot.Game.Scenes;

namespace Palmshot.Game.Tests.App;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_second_game_on_a_held_data_folder_is_refused_and_writes_nothing()
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        // Written before the folder is taken, so the last check can compare the file with known
        // text that the refused run must leave as it was.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"format":1,"entries":{"LicenseAccept":{"int":1}}}""");
        using var first = DataFolder.Acquire(data);

        var (code, output, error) = AppProcess.InProcess(null, "--headless", "--frames", "5", "--data-dir", data);

        Assert.Equal(1, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("palmshot: ", line);
        Assert.Contains("Another Palmshot", line);
        Assert.Equal("", output);
        Assert.Equal("""{"format":1,"entries":{"LicenseAccept":{"int":1}}}""", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public void A_run_keeps_its_log_and_store_in_the_data_folder()
    {
        var data = _temp.File("data");

        // The game's first launch stores its first values (the run count, the first launch).
        var (code, _, _) = AppProcess.InProcess(Program.Hooks(GameSetup.LoadAssets()), "--headless", "--frames", "5", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(data, "logs", "palmshot.log")));

        // The lock is released at exit, so a second run may take the folder.
        using var again = DataFolder.Acquire(data);
        Assert.True(again.IsHeld);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(1, doc.RootElement.GetProperty("format").GetInt32());
    }
}
