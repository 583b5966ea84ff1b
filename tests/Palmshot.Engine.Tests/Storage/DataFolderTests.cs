/*
 * Checks how DataFolder picks the data folder and guards it with palmshot.lock, so that one holder
 * at a time can use it. Resolve turns an optional override into an existing folder; Acquire takes
 * the lock and returns a holder that releases it on Dispose. The flock command plays the second
 * process, both as the one refused and as the one holding the lock, and FlockFact skips those
 * tests where the command is missing.
 */
using System.Diagnostics;
using Palmshot.Engine.Storage;

namespace Palmshot.Engine.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void Resolve_uses_and_creates_the_override_or_the_local_application_data_folder()
    {
        using var dir = new TempFolder();
        var wanted = Path.Combine(dir.Path, "nested", "data");
        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));

        var fallback = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "palmshot");
        Assert.Equal(fallback, DataFolder.Resolve(null));
        // A blank override counts as none, just like null.
        Assert.Equal(fallback, DataFolder.Resolve("  "));
        Assert.True(Directory.Exists(fallback));
    }

    [Fact]
    public void A_second_holder_in_the_same_process_is_refused_until_the_first_is_disposed()
    {
        using var dir = new TempFolder();
        var first = DataFolder.Acquire(dir.Path);
        Assert.True(File.Exists(dir.File("palmshot.lock")));

        // A refusal carries the folder both in its message and as a property, and leaves the first
        // holder's lock in place.
        var refused = Assert.Throws<DataFolderLockedException>(() => DataFolder.Acquire(dir.Path));
        Assert.Contains("Another Palmshot", refused.Message);
        Assert.Contains(dir.Path, refused.Message);
        Assert.Equal(dir.Path, refused.Folder);

        first.Dispose();
        Assert.False(first.IsHeld);
        using var second = DataFolder.Acquire(dir.Path);
        Assert.True(second.IsHeld);
    }

    [Fact]
    public void A_clean_release_removes_the_lock_file_and_leaves_the_rest()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{}");
        var held = DataFolder.Acquire(dir.Path);
        held.Dispose();
        // The second Dispose has nothing left to release and must do no harm.
        held.Dispose();

        Assert.False(File.Exists(dir.File("palmshot.lock")));
        Assert.True(File.Exists(dir.File("prefs.json")));
    }

    [Fact]
    public void A_lock_file_that_is_a_directory_makes_the_folder_unusable_rather_than_taken()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("palmshot.lock"));

        // A different exception from the one for a taken lock lets a caller tell a broken folder
        // from one in use.
        var e = Assert.Throws<DataFolderUnusableException>(() => DataFolder.Acquire(dir.Path));

        Assert.Equal($"cannot use data folder '{dir.Path}': palmshot.lock is a directory", e.Message);
        Assert.True(Directory.Exists(dir.File("palmshot.lock")));
    }

    [FlockFact]
    public void Another_process_cannot_take_the_lock_while_it_is_held()
    {
        using var dir = new TempFolder();
        var lockFile = dir.File("palmshot.lock");
        using (DataFolder.Acquire(dir.Path))
        {
            // With -n, flock does not wait: it exits with 1 when the lock is taken, and otherwise
            // runs true and exits with 0.
            Assert.Equal(1, RunFlock($"-n {lockFile} true"));
        }

        // The release removed the lock file, so flock creates it anew here.
        Assert.Equal(0, RunFlock($"-n {lockFile} true"));
    }

    [FlockFact]
    public void A_lock_held_by_another_process_refuses_this_one()
    {
        using var dir = new TempFolder();
        var lockFile = dir.File("palmshot.lock");
        File.WriteAllText(lockFile, "");
        using var holder = Process.Start(new ProcessStartInfo("flock", ["-n", lockFile, "-c", "echo held; read line"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // The shell prints held only once flock has the lock, so reading that line rules out a
        // race with Acquire below.
        Assert.Equal("held", holder.StandardOutput.ReadLine());

        Assert.Throws<DataFolderLockedException>(() => DataFolder.Acquire(dir.Path));

        // The line ends the shell's read with success. Closing the input alone would make read
        // fail, and the exit code would not be 0.
        holder.StandardInput.WriteLine("done");
        holder.StandardInput.Close();
        holder.WaitForExit();
        Assert.Equal(0, holder.ExitCode);
        // The lock file is still there after the other process has gone; it is the lock on it that
        // counts, not its existence.
        using var after = DataFolder.Acquire(dir.Path);
        Assert.True(after.IsHeld);
    }

    /// <summary>
    /// The string is split into arguments at spaces, so a path containing one would need quotes.
    /// </summary>
    private static int RunFlock(string arguments)
    {
        using var p = Process.Start(new ProcessStartInfo("flock", arguments) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>A fact that needs the flock tool of util-linux to hold or probe the lock from another process.</summary>
    private sealed class FlockFactAttribute : FactAttribute
    {
        public FlockFactAttribute()
        {
            // Empty PATH entries are dropped because combining one with "flock" would look in the
            // current directory.
            var found = (Environment.GetEnvironmentVariable("PATH") ?? "")
                .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
                .Any(d => File.Exists(Path.Combine(d, "flock")));
            // Setting Skip makes xUnit report the test as skipped, with this reason, instead of
            // running it.
            if (!OperatingSystem.IsLinux() || !found)
            {
                Skip = "needs Linux and the flock tool to test the lock from a second process";
            }
        }
    }
}
