/*
 * Checks the log file that FileLogSink writes under logs in the data folder, and the memory cost
 * of logging through Logger. A Logger passes its lines to the sinks added to it and also keeps the
 * latest ones in Recent, up to RecentCapacity. Opening a sink first moves the files of earlier
 * runs along by one age, so each run gets a file of its own.
 */
using Palmshot.Engine.Diagnostics;

namespace Palmshot.Engine.Tests.Storage;

public class FileLogSinkTests
{
    [Fact]
    public void Each_line_has_its_iso_time_and_level_and_is_on_disk_at_once()
    {
        using var dir = new TempFolder();
        using var sink = FileLogSink.Open(dir.Path);
        var log = new Logger();
        log.AddSink(sink);

        log.Info("hello");
        log.Error("it broke\nat frame 3");

        Assert.Equal(Path.Combine(dir.Path, "logs", "palmshot.log"), sink.FilePath);
        // The sink still has the file open for writing, so the reader must allow write sharing or
        // the open can be refused.
        using var reader = new StreamReader(new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n');
        // Two messages give four parts: the second one breaks over two lines, and the closing
        // newline leaves an empty part at the end. A continuation line gets four spaces in place
        // of time and level.
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] hello$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[error\] it broke$", lines[1]);
        Assert.Equal("    at frame 3", lines[2]);
        Assert.Equal("", lines[3]);
    }

    [Fact]
    public void A_line_in_the_middle_of_play_makes_no_garbage_once_the_recent_lines_are_full()
    {
        using var dir = new TempFolder();
        using var sink = FileLogSink.Open(dir.Path);
        var log = new Logger { RecentCapacity = 8 };
        log.AddSink(sink);
        // Twenty lines overfill the eight places of Recent, so the measured lines replace old ones
        // instead of filling new places.
        for (var i = 0; i < 20; i++)
        {
            log.Info("Autoplay: knife level 1 won");
        }

        var bytes = Palmshot.Tests.Shared.AllocationCount.Of(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                log.Info("Autoplay: knife level 1 won");
                log.Error("No sound stream could be opened: the game runs silently");
            }
        });

        Assert.Equal(0, bytes);
        using var reader = new StreamReader(new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // The last part is empty after the closing newline, so the last line is the one before it.
        var last = reader.ReadToEnd().Split('\n')[^2];
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[error\] No sound stream could be opened: the game runs silently$", last);
    }

    [Fact]
    public void The_first_lines_of_a_log_make_no_garbage_of_their_own()
    {
        var logs = new List<Logger>();
        // The outer function builds a new Logger outside the count, and only the function it
        // returns is measured. Unlike the test above, this covers the filling of Recent from
        // empty.
        var bytes = Palmshot.Tests.Shared.AllocationCount.OfFresh(() =>
        {
            var log = new Logger();
            logs.Add(log);
            return () =>
            {
                for (var i = 0; i < log.RecentCapacity; i++)
                {
                    log.Info("Autoplay: knife level 1 won");
                }
            };
        });

        Assert.Equal(0, bytes);
        Assert.Equal(logs[^1].RecentCapacity, logs[^1].Recent.Count());
    }

    [Fact]
    public void Opening_rotates_the_previous_runs_and_keeps_the_last_five()
    {
        using var dir = new TempFolder();
        for (var run = 1; run <= 7; run++)
        {
            // The sink is disposed at the end of each round, so its file is closed before the next
            // opening rotates it.
            using var sink = FileLogSink.Open(dir.Path);
            sink.Write(DateTime.UtcNow, LogLevel.Info, $"run {run}");
        }

        var logs = Path.Combine(dir.Path, "logs");
        Assert.Equal(5, Directory.GetFiles(logs).Length);
        for (var age = 0; age < 5; age++)
        {
            // Age 0 is the newest run: ages 0 to 4 hold runs 7 to 3, and runs 1 and 2 are gone.
            Assert.EndsWith($"run {7 - age}\n", File.ReadAllText(FileLogSink.RunPath(logs, age)));
        }

        Assert.EndsWith("palmshot.3.log", FileLogSink.RunPath(logs, 3));
    }

    [Fact]
    public void Lines_after_dispose_are_dropped_without_error()
    {
        using var dir = new TempFolder();
        var sink = FileLogSink.Open(dir.Path);
        sink.Write(DateTime.UtcNow, LogLevel.Info, "kept");
        sink.Dispose();
        sink.Write(DateTime.UtcNow, LogLevel.Info, "dropped");
        // The file can be read plainly here because Dispose has closed it.
        Assert.DoesNotContain("dropped", File.ReadAllText(sink.FilePath));
    }
}
