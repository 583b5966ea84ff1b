/*
 * Checks that FilePreferenceStore can save in the background: FlushIfDirtyInBackground starts a
 * save and returns, and WaitForWrites blocks until the writing is done. Saves asked for while a
 * write is under way may be folded into one, so the tests here give WriteCount a range where
 * folding can happen. Several replace OpenTempFile to count, hold up or fail writes, and a fresh
 * store opened on the same folder shows what reached the disk. With an EngineHost, PlayerPrefs
 * works on the host's store and RunFrames starts the saves.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Storage;

public class BackgroundSaveTests
{
    [Fact]
    public void After_a_burst_of_saves_the_file_is_byte_for_byte_the_latest_state()
    {
        using var dir = new TempFolder();
        using var reference = new TempFolder();
        var store = FilePreferenceStore.Open(dir.Path, new Logger());
        var same = FilePreferenceStore.Open(reference.Path, new Logger());
        // Both stores get the same changes, but same is flushed only once at the end and so
        // supplies the expected bytes. The note is deleted at i = 150 and set again at i = 151, so
        // the burst also covers a key that goes and comes back.
        for (var i = 0; i < 300; i++)
        {
            foreach (var s in new[] { store, same })
            {
                s.SetInt("level", i);
                s.SetNumberText("coins", i * 2.5);
                s.SetString("note", new string('x', i % 40));
                if (i == 150)
                {
                    s.DeleteKey("note");
                }
            }

            store.FlushIfDirtyInBackground();
        }

        store.WaitForWrites();
        same.Flush();

        Assert.Equal(File.ReadAllBytes(reference.File("prefs.json")), File.ReadAllBytes(dir.File("prefs.json")));
        Assert.InRange(store.WriteCount, 1, 300);
        Assert.False(store.IsDirty);
        // A finished save leaves no temporary file beside prefs.json.
        Assert.Equal([dir.File("prefs.json")], Directory.GetFiles(dir.Path));
        store.Close();
    }

    [Fact]
    public void A_save_in_play_opens_no_file_on_the_frame_and_makes_no_garbage()
    {
        using var dir = new TempFolder();
        var store = FilePreferenceStore.Open(dir.Path, new Logger());
        var opened = 0;
        var original = store.OpenTempFile;
        store.OpenTempFile = path =>
        {
            Interlocked.Increment(ref opened);
            return original(path);
        };
        // One whole save runs before the measurement, so the costs of a first save are not counted
        // against the loop.
        store.SetInt("coins", 0);
        store.FlushIfDirtyInBackground();
        store.WaitForWrites();

        var coins = 0;
        var thread = Environment.CurrentManagedThreadId;
        var bytes = AllocationCount.Of(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                store.SetInt("coins", ++coins);
                store.FlushIfDirtyInBackground();
            }
        });

        Assert.Equal(0, bytes);
        store.WaitForWrites();
        Assert.Equal(thread, Environment.CurrentManagedThreadId);
        // The first save opened one file. The loop adds at least one, because its last value must
        // be written, and at most 20 when no save is folded, which gives 2 to 21.
        Assert.InRange(opened, 2, 21);
        Assert.Equal(coins, FilePreferenceStore.Open(dir.Path, new Logger()).GetInt("coins"));
        store.Close();
    }

    public static TheoryData<string> Endings => new() { "the host disposed", "the store closed", "a save now", "waiting for writes" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Ending_while_a_write_is_under_way_waits_for_it_and_leaves_the_latest_state(string ending)
    {
        using var dir = new TempFolder();
        var store = FilePreferenceStore.Open(dir.Path, new Logger());
        var host = new EngineHost(new HostOptions { Seed = 1, Prefs = store });
        using var writing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var original = store.OpenTempFile;
        store.OpenTempFile = path =>
        {
            // Signals that a write has begun, then holds it. RunFrames still returns meanwhile,
            // which it could not do if the file were opened on the calling thread. Since release
            // is never reset, later writes pass straight through.
            writing.Set();
            release.Wait();
            return original(path);
        };

        PlayerPrefs.SetInt("level", 4);
        host.RunFrames(1);
        // Without this wait, level 5 could be set before the write of 4 has started, and the test
        // would no longer cover a save during a write.
        writing.Wait();

        // A newer save while the first is being written replaces what waits.
        PlayerPrefs.SetInt("level", 5);
        host.RunFrames(1);
        PlayerPrefs.SetInt("level", 6);
        host.RunFrames(1);

        // Must come before the ending, which waits for the held write and would otherwise block
        // forever.
        release.Set();
        switch (ending)
        {
            case "the host disposed": host.Dispose(); break;
            case "the store closed": store.Close(); break;
            case "a save now": store.Flush(); break;
            default: store.WaitForWrites(); break;
        }

        // Level 4 was already being written when 6 was set, so there are at least two writes;
        // three saves were asked for, so there are at most three.
        Assert.InRange(store.WriteCount, 2, 3);
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
        Assert.Equal(6, FilePreferenceStore.Open(dir.Path, new Logger()).GetInt("level"));
        // Runs after each ending, so Dispose has to accept a second call and a store that is
        // already closed.
        host.Dispose();
    }

    [Fact]
    public void A_failing_write_in_the_background_is_logged_once_retried_at_each_save_and_its_recovery_logged()
    {
        using var dir = new TempFolder();
        var log = new Logger();
        var store = FilePreferenceStore.Open(dir.Path, log);
        store.SetInt("a", 7);
        store.Flush();

        var original = store.OpenTempFile;
        var attempts = 0;
        store.OpenTempFile = path =>
        {
            attempts++;
            throw new IOException("No space left on device");
        };
        store.SetInt("a", 8);
        // A failed write leaves the store dirty, which is what makes the next
        // FlushIfDirtyInBackground try again: three rounds give three attempts but a single logged
        // error.
        for (var i = 0; i < 3; i++)
        {
            store.FlushIfDirtyInBackground();
            store.WaitForWrites();
            Assert.True(store.IsDirty);
        }

        Assert.Equal(3, attempts);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("No space left on device", log.Recent.Last().Message);
        Assert.Equal(7, FilePreferenceStore.Open(dir.Path, new Logger()).GetInt("a"));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));

        store.OpenTempFile = original;
        store.FlushIfDirtyInBackground();
        store.WaitForWrites();
        Assert.False(store.IsDirty);
        // The recovery is logged below error level, so the count stays at 1.
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("again", log.Recent.Last().Message);
        Assert.Equal(8, FilePreferenceStore.Open(dir.Path, new Logger()).GetInt("a"));
        store.Close();
    }

    [Fact]
    public void No_save_is_lost_across_a_restart_of_a_host_saving_every_frame()
    {
        using var dir = new TempFolder();
        // Each run must start from what the previous host left on disk: 0, then 100, then 200.
        // Dispose therefore has to finish the last frame's save before the next host opens the
        // same folder.
        for (var run = 1; run <= 3; run++)
        {
            var host = new EngineHost(new HostOptions { Seed = 1, OpenPrefs = log => FilePreferenceStore.Open(dir.Path, log) });
            Assert.Equal((run - 1) * 100, PlayerPrefs.GetInt("frames"));
            new GameObject("counter").AddComponent<CountsFrames>();
            host.RunFrames(100);
            host.Dispose();
        }

        Assert.Equal(300, FilePreferenceStore.Open(dir.Path, new Logger()).GetInt("frames"));
    }

    private sealed class CountsFrames : MonoBehaviour
    {
        protected internal override void Update() => PlayerPrefs.SetInt("frames", PlayerPrefs.GetInt("frames") + 1);
    }
}
