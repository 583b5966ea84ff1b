/*
 * Runs the command line in this process against data folders that are damaged, forbidden, badly
 * named or on a full disk, and checks the exit code, the error text and what is left on disk. Each
 * test builds its folder inside a temporary one, runs a few headless frames through AppProcess,
 * then compares. Exit 1 stands for a folder that cannot be used and exit 2 for a usage error. The
 * two attributes at the end skip cases the machine cannot stage.
 */
using System.Text.Json;
using Palmshot.Game.Scenes;

namespace Palmshot.Game.Tests.App;

/// <summary>
/// A data folder the game cannot use stops the start with one line and exit 1, and leaves what is there as it was;
/// a disk that fills up during play is logged and the run still ends cleanly with its report.
/// </summary>
public sealed class BrokenDataFolderTests : IDisposable
{
    /// <summary>
    /// Saved progress that must come through a refused start byte for byte.
    /// </summary>
    private const string Progress = """{"format":1,"entries":{"LicenseAccept":{"int":1},"LevelNumberG":{"int":4}}}""";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The first text drives the set-up: the part before the first space is the path to spoil, and
    /// its ending tells whether a file or a directory goes there. The second is the reason expected
    /// in the error line.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "logs is a file", "logs is a file" },
        { "logs/palmshot.log is a directory", "logs/palmshot.log is a directory" },
        { "palmshot.lock is a directory", "palmshot.lock is a directory" },
        { "prefs.json is a directory", "prefs.json is a directory" },
        { "prefs.json.tmp is a directory", "prefs.json.tmp is a directory" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_data_folder_stops_the_start_with_one_line_and_changes_nothing(string fault, string reason)
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        // When prefs.json itself is to be a directory, no file may take its name. The
        // prefs.json.tmp case does not match this prefix, so it still gets saved progress to
        // protect.
        if (!fault.StartsWith("prefs.json is", StringComparison.Ordinal))
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), Progress);
        }

        // "logs/palmshot.log is a directory" gives the path logs/palmshot.log below the data
        // folder.
        var broken = Path.Combine(data, fault[..fault.IndexOf(' ', StringComparison.Ordinal)]);
        if (fault.EndsWith("a file", StringComparison.Ordinal))
        {
            File.WriteAllText(broken, "in the way");
        }
        else
        {
            // Creates missing parents as well, so the logs folder comes into being along with
            // logs/palmshot.log.
            Directory.CreateDirectory(broken);
        }

        // Taken before the run, so that afterwards old paths can be told from new ones.
        var existed = Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).ToHashSet();
        var before = Snapshot(data, _ => true);

        var (code, output, error) = AppProcess.InProcess(null, "--headless", "--frames", "5", "--data-dir", data);

        Assert.Equal(1, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"palmshot: cannot use data folder '{data}': {reason}", line);
        Assert.Equal("", output);
        // Everything that was there is as it was; at most this run's log is new.
        Assert.Equal(before, Snapshot(data, existed.Contains));
        // New entries are left out of the snapshot comparison and checked here instead: they may
        // lie only under logs.
        Assert.All(
            Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).Where(p => !existed.Contains(p)),
            p => Assert.StartsWith(Path.Combine(data, "logs"), p));
    }

    /// <summary>
    /// Takes away permissions rather than putting something in the way. All the files exist
    /// beforehand, so the refusal comes from access and not from absence.
    /// </summary>
    [UnlessRootTheory]
    [InlineData("prefs.json", "prefs.json: permission denied")]
    [InlineData("palmshot.lock", "palmshot.lock: permission denied")]
    [InlineData("logs", "logs/palmshot.log: permission denied")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_or_folder_the_game_may_not_use_stops_the_start(string name, string reason)
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(Path.Combine(data, "logs"));
        File.WriteAllText(Path.Combine(data, "prefs.json"), Progress);
        File.WriteAllText(Path.Combine(data, "palmshot.lock"), "");
        var target = Path.Combine(data, name);
        // The logs folder stays readable and searchable but not writable, so the log file cannot
        // be created in it. The two files lose every permission.
        File.SetUnixFileMode(target, name == "logs" ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.None);
        try
        {
            var (code, _, error) = AppProcess.InProcess(null, "--headless", "--frames", "5", "--data-dir", data);

            Assert.Equal(1, code);
            Assert.Contains($"cannot use data folder '{data}': {reason}", error);
        }
        finally
        {
            // Permissions come back even after a failed assertion, since the progress file is read
            // below and the temporary folder has to be deleted.
            File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.Equal(Progress, File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--screenshot")]
    [InlineData("--report")]
    public void An_empty_path_is_a_usage_error(string option)
    {
        // The data folder option is tried with an empty value. The other options get a single
        // space next to a usable data folder, so blank counts as empty and only the option under
        // test can be at fault.
        var args = option == "--data-dir"
            ? new[] { "--headless", "--frames", "2", "--data-dir", "" }
            : ["--headless", "--frames", "2", "--data-dir", _temp.File("d"), option, " "];

        var (code, output, error) = AppProcess.InProcess(null, args);

        Assert.Equal(2, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{option} takes a", line);
        Assert.Equal("", output);
        // The arguments are refused before the data folder is created.
        Assert.False(Directory.Exists(_temp.File("d")));
    }

    [Fact]
    public void A_clean_run_removes_its_lock_file()
    {
        var data = _temp.File("data");

        var (code, _, _) = AppProcess.InProcess(null, "--headless", "--frames", "3", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.True(Directory.Exists(Path.Combine(data, "logs")));
        // Only the lock goes; the logs folder stays behind after the run.
        Assert.False(File.Exists(Path.Combine(data, "palmshot.lock")));
    }

    [FullDiskTheory]
    [InlineData("events.jsonl")]
    public void A_disk_that_is_full_during_play_is_logged_once_and_the_run_ends_with_its_report(string onFullDisk)
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        // The link lets the game open its events file as usual, while each write to it fails with
        // "No space left".
        File.CreateSymbolicLink(Path.Combine(data, onFullDisk), "/dev/full");
        var report = _temp.File("report.json");

        var (code, _, error) = AppProcess.InProcess(
            Palmshot.App.Program.Hooks(GameSetup.LoadAssets(null)),
            "--headless", "--frames", "240", "--autoplay", "--seed", "3", "--data-dir", data, "--report", report);

        Assert.Equal(0, code);
        // Other error lines are allowed, but only one may mention the full disk, even though play
        // goes on for 240 frames.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("No space left", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The failed write is not counted as a game exception, and the run still reaches its last
        // frame.
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
        Assert.Equal(240, doc.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// Describes a folder as text: a file gives its path and content, a directory its path with a
    /// slash, so swapping one for the other shows. Sorting is needed because the file system
    /// promises no order.
    /// </summary>
    private static string Snapshot(string folder, Func<string, bool> include) => string.Join(
        "\n",
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Where(include)
            .Order(StringComparer.Ordinal)
            .Select(p => File.Exists(p) ? $"{p} {File.ReadAllText(p)}" : $"{p}/"));
}

/// <summary>A table of cases about file permissions: meaningless as root, who may read and write anything.</summary>
public sealed class UnlessRootTheoryAttribute : TheoryAttribute
{
    public UnlessRootTheoryAttribute()
    {
        // Setting Skip makes xUnit report the cases as skipped instead of failing them where
        // permissions would not bite.
        if (OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess)
        {
            Skip = "runs as root (or on Windows), where permissions do not stop the game; the directory cases cover this";
        }
    }
}

/// <summary>Cases that write through /dev/full, Linux's stand-in for a full disk; skipped without it.</summary>
public sealed class FullDiskTheoryAttribute : TheoryAttribute
{
    public FullDiskTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
        {
            Skip = "needs Linux's /dev/full to stand in for a full disk";
        }
    }
}
