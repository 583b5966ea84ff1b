/*
 * Checks FilePreferenceStore, which keeps typed values in memory and saves them as one JSON file,
 * prefs.json. A save writes prefs.json.tmp first and then puts it in place of the old file, so a
 * failure midway leaves the old values readable. Opening tells three troubles apart: a file with
 * bad content is kept aside and an empty store started, a bad entry is dropped while the others
 * stay, and a file that cannot be read at all stops the opening. Most checks open a second store
 * on the same folder, because only that shows what is on disk.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Storage;

public class FilePreferenceStoreTests
{
    /// <summary>
    /// A valid file with a = 7, for tests in which the trouble lies somewhere other than in the
    /// content.
    /// </summary>
    private const string Good = """{"format":1,"entries":{"a":{"int":7}}}""";

    /// <summary>
    /// Each entry names its type, so the text "150" comes back as a string and not as a number. The
    /// comparison is exact: a change in spacing, order or naming fails here.
    /// </summary>
    [Fact]
    public void Writes_the_exact_json_shape_in_the_order_of_first_setting()
    {
        using var dir = new TempFolder();
        var store = FilePreferenceStore.Open(dir.Path, new Logger());
        store.SetInt("LicenseAccept", 1);
        store.SetString("CoInS_Counter", "150");
        store.SetFloat("x", 0.5f);
        store.Flush();

        Assert.Equal(
            """{"format":1,"entries":{"LicenseAccept":{"int":1},"CoInS_Counter":{"string":"150"},"x":{"float":0.5}}}""",
            File.ReadAllText(dir.File("prefs.json")));
        Assert.Equal([dir.File("prefs.json")], Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_store_growing_from_empty_to_kilobytes_makes_only_its_file_handle_at_each_save()
    {
        // Each of the 80 entries starts as a small int and becomes a 60-character string, so the
        // file grows a little at every save and ends at about 7,450 bytes.
        var keys = Enumerable.Range(0, 80).Select(i => "ATTEMPT_COUNT_" + i).ToArray();
        var value = new string('x', 60);
        var dirs = new List<TempFolder>();
        try
        {
            var bytes = AllocationCount.OfFresh(() =>
            {
                // A fresh store each time: its buffers grow only once, as the store does.
                var dir = new TempFolder();
                dirs.Add(dir);
                var store = FilePreferenceStore.Open(dir.Path, new Logger());
                foreach (var key in keys)
                {
                    store.SetInt(key, 0);
                }

                // The first save of the small store belongs to the setup; only the growth after it
                // is measured.
                store.Flush();
                return () =>
                {
                    foreach (var key in keys)
                    {
                        store.SetString(key, value);
                        store.Flush();
                    }
                };
            });

            // A handle is 64 bytes, but the first one opened after a collection costs a few hundred more, and a busy
            // test run collects often; a store that re-made its text or buffers would cost kilobytes a save.
            Assert.True(bytes <= keys.Length * 300, $"{bytes / keys.Length} bytes a save");
            // Shows that the store really grew past 6 KB, without which the limit above would
            // prove little.
            Assert.True(new FileInfo(dirs[^1].File("prefs.json")).Length > 6 * 1024);
            Assert.Equal(value, FilePreferenceStore.Open(dirs[^1].Path, new Logger()).GetString(keys[^1]));
        }
        finally
        {
            // The folders are collected in a list and removed only here because the checks after
            // the measurement still read the last one.
            dirs.ForEach(d => d.Dispose());
        }
    }

    [Fact]
    public void A_later_shorter_store_is_written_as_exactly_its_own_text_and_a_write_makes_little_garbage()
    {
        using var dir = new TempFolder();
        var store = FilePreferenceStore.Open(dir.Path, new Logger());
        store.SetString("long", new string('x', 300));
        store.SetInt("coins", 1500);
        store.Flush();
        // The next text is over 300 characters shorter than the last. If the store wrote more of a
        // reused buffer than the new text fills, the tail of the old text would show up in the
        // file.
        store.DeleteKey("long");
        store.Flush();
        Assert.Equal("""{"format":1,"entries":{"coins":{"int":1500}}}""", File.ReadAllText(dir.File("prefs.json")));

        var coins = 1500;
        var bytes = AllocationCount.Of(() =>
        {
            // The value has to change on every call, since setting an equal one leaves the store
            // clean. The last check uses the variable, so it holds however often the action was
            // run.
            store.SetInt("coins", ++coins);
            store.Flush();
        });
        // The operating system's file handle is all a write may make (a stream over it would be two more objects).
        Assert.True(bytes <= 100, $"a write made {bytes} bytes");
        Assert.Equal("{\"format\":1,\"entries\":{\"coins\":{\"int\":" + coins + "}}}", File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void Values_round_trip_exactly_through_the_file_into_a_fresh_store()
    {
        // Values that are easily lost in text: fractions with no exact decimal form, negative
        // zero, the smallest and largest floats, and NaN and the infinities, for which JSON has no
        // number.
        float[] floats = [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, -123456.79f, 1e-30f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        using var dir = new TempFolder();
        var log = new Logger();
        var store = FilePreferenceStore.Open(dir.Path, log);
        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat($"f{i}", floats[i]);
        }

        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("text", "quote \" backslash \\ new\nline ünï €");
        store.SetString("empty", "");
        store.SetInt("key with \"quotes\" and ✓", 3);
        // Close has to write the pending changes itself, as nothing was flushed before it.
        store.Close();

        var again = FilePreferenceStore.Open(dir.Path, log);
        for (var i = 0; i < floats.Length; i++)
        {
            // Comparing bits tells -0 from 0, which are equal as floats, and avoids NaN being
            // unequal to itself. The default of 42 would give away a value that was not found.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(again.GetFloat($"f{i}", 42f)));
        }

        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal("quote \" backslash \\ new\nline ünï €", again.GetString("text"));
        // An empty string is a stored value, not a missing one, so the default must not be
        // returned for it.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal(3, again.GetInt("key with \"quotes\" and ✓"));
        // Loading fills the store without marking it as changed.
        Assert.False(again.IsDirty);
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>
    /// A key holds one value of one type. Setting 5.5 removes the string before it, and what the
    /// other getters then return is converted from 5.5: GetInt falls back to its default, GetString
    /// gives "5.5".
    /// </summary>
    [Fact]
    public void Setting_another_type_under_a_key_replaces_the_old_value_on_disk()
    {
        using var dir = new TempFolder();
        var store = FilePreferenceStore.Open(dir.Path, new Logger());
        store.SetInt("k", 5);
        store.Flush();
        store.SetString("k", "five");
        store.Flush();
        store.SetFloat("k", 5.5f);
        store.Flush();

        Assert.Equal("""{"format":1,"entries":{"k":{"float":5.5}}}""", File.ReadAllText(dir.File("prefs.json")));
        var again = FilePreferenceStore.Open(dir.Path, new Logger());
        Assert.Equal(5.5f, again.GetFloat("k"));
        Assert.Equal(-1, again.GetInt("k", -1));
        Assert.Equal("5.5", again.GetString("k", "none"));
    }

    /// <summary>
    /// A deletion counts as a change to be saved, even when it leaves the store with no keys.
    /// </summary>
    [Fact]
    public void Deleting_keys_is_written_too()
    {
        using var dir = new TempFolder();
        var store = FilePreferenceStore.Open(dir.Path, new Logger());
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Flush();
        store.DeleteKey("a");
        store.Flush();
        Assert.Equal(["b"], FilePreferenceStore.Open(dir.Path, new Logger()).Keys);
        store.DeleteAll();
        store.Flush();
        Assert.Empty(FilePreferenceStore.Open(dir.Path, new Logger()).Keys);
    }

    /// <summary>
    /// A folder that does not exist yet is the normal first start, not an error. Close then has
    /// nothing to save and creates no file.
    /// </summary>
    [Fact]
    public void A_missing_file_is_an_empty_store_without_error_and_nothing_is_written_until_a_change()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "not", "yet");
        var log = new Logger();
        var store = FilePreferenceStore.Open(folder, log);
        Assert.Empty(store.Keys);
        Assert.Equal(0, log.ErrorCount);
        store.Close();
        Assert.False(File.Exists(Path.Combine(folder, "prefs.json")));
        Assert.Equal(0, store.WriteCount);
    }

    /// <summary>
    /// Each case spoils the file as a whole: cut off, empty, not an object, without a format, with
    /// another format, with the format as text, or without entries. The second argument is the part
    /// of the logged reason that names the fault.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"int\":1}", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("[1,2]", "top level")]
    [InlineData("{\"entries\":{}}", "format")]
    [InlineData("{\"format\":2,\"entries\":{}}", "format 2")]
    [InlineData("{\"format\":\"1\",\"entries\":{}}", "format")]
    [InlineData("{\"format\":1}", "entries")]
    public void An_unreadable_file_is_kept_aside_logged_and_the_store_starts_empty_and_writes_fine(string content, string reason)
    {
        using var dir = new TempFolder();
        var prefs = dir.File("prefs.json");
        File.WriteAllText(prefs, content);
        var log = new Logger();

        var store = FilePreferenceStore.Open(dir.Path, log);

        Assert.Empty(store.Keys);
        // The file is moved, not copied, so the next start does not meet the same bad content
        // again.
        Assert.False(File.Exists(prefs));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}-\d{6}$", aside);
        // What was kept aside must match the bad file exactly, so its values can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(1, log.ErrorCount);
        var error = Assert.Single(log.Recent).Message;
        Assert.Contains(prefs, error);
        Assert.Contains(reason, error);

        store.SetInt("after", 1);
        store.Flush();
        Assert.Equal(1, FilePreferenceStore.Open(dir.Path, log).GetInt("after"));
        // The store written after the trouble opens cleanly, so the second opening adds no error.
        Assert.Equal(1, log.ErrorCount);
    }

    /// <summary>
    /// Each case is one entry that holds no value, two values, a value of the wrong kind or an
    /// unknown type. 4294967296 is 2 to the power of 32 and does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("""{"a":{}}""", "entry 'a' holds no value")]
    [InlineData("""{"a":{"int":1,"string":"1"}}""", "entry 'a' holds more than one value")]
    [InlineData("""{"a":{"int":1.5}}""", "entry 'a'")]
    [InlineData("""{"a":{"int":"1"}}""", "entry 'a'")]
    [InlineData("""{"a":{"int":4294967296}}""", "entry 'a'")]
    [InlineData("""{"a":{"float":"0.5"}}""", "entry 'a'")]
    [InlineData("""{"a":{"bool":true}}""", "entry 'a'")]
    [InlineData("""{"a":7}""", "entry 'a'")]
    public void A_bad_entry_is_dropped_by_key_the_good_ones_kept_and_the_original_kept_aside_once(string badEntry, string reason)
    {
        using var dir = new TempFolder();
        var prefs = dir.File("prefs.json");
        // The slice strips the outer braces, turning {"a":7} into "a":7, so the entry can stand
        // between two good ones. The one after it shows that reading goes on past the bad entry.
        var content = "{\"format\":1,\"entries\":{\"LevelNumberG\":{\"int\":6}," + badEntry[1..^1] + ",\"CoInS_Counter\":{\"string\":\"150\"}}}";
        File.WriteAllText(prefs, content);
        var log = new Logger();

        var store = FilePreferenceStore.Open(dir.Path, log);

        Assert.Equal(6, store.GetInt("LevelNumberG"));
        Assert.Equal("150", store.GetString("CoInS_Counter"));
        Assert.False(store.HasKey("a"));
        // Filtered by level, so lines of other levels do not upset the count.
        var error = Assert.Single(log.Recent, l => l.Level == LogLevel.Error).Message;
        Assert.Contains(reason, error);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // Written back at once without the bad entry: the next start finds nothing to drop or keep aside.
        var log2 = new Logger();
        var again = FilePreferenceStore.Open(dir.Path, log2);
        Assert.Equal(6, again.GetInt("LevelNumberG"));
        Assert.Equal(0, log2.ErrorCount);
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// Each row holds a name, a step that prepares the folder, a replacement for reading the file
    /// or null for the usual one, and the reason expected in the message. The directory at
    /// prefs.json.tmp counts as unusable although prefs.json is good, because saves have to write
    /// to that path.
    /// </summary>
    public static TheoryData<string, Action<string>, Func<string, string>?, string> Unreadable => new()
    {
        { "prefs.json is a directory", d => Directory.CreateDirectory(Path.Combine(d, "prefs.json")), null, "prefs.json is a directory" },
        {
            "the temporary file is a directory",
            d =>
            {
                File.WriteAllText(Path.Combine(d, "prefs.json"), Good);
                Directory.CreateDirectory(Path.Combine(d, "prefs.json.tmp"));
            },
            null,
            "prefs.json.tmp is a directory"
        },
        {
            "an I/O error while reading",
            d => File.WriteAllText(Path.Combine(d, "prefs.json"), Good),
            _ => throw new IOException("Input/output error"),
            "prefs.json: Input/output error"
        },
        {
            "no permission to read",
            d => File.WriteAllText(Path.Combine(d, "prefs.json"), Good),
            _ => throw new UnauthorizedAccessException("Access to the path is denied."),
            "prefs.json: permission denied"
        },
    };

    /// <summary>
    /// Here the values may still be intact but cannot be reached. Starting empty would let the next
    /// save replace them, so Open throws and changes nothing in the folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_store_that_exists_but_cannot_be_read_stops_the_opening_and_is_left_untouched(
        string kind, Action<string> breakIt, Func<string, string>? readFile, string reason)
    {
        using var dir = new TempFolder();
        breakIt(dir.Path);
        var before = Snapshot(dir.Path);

        var e = Assert.Throws<DataFolderUnusableException>(() =>
            FilePreferenceStore.Open(dir.Path, new Logger(), () => DateTime.Now, readFile));

        // The kind is shown if the check fails, to tell which row it was.
        Assert.True(e.Message.StartsWith($"cannot use data folder '{dir.Path}': ", StringComparison.Ordinal), kind);
        Assert.Contains(reason, e.Message);
        // The whole reason fits on one line, even when it comes from a system error.
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(before, Snapshot(dir.Path));
    }

    /// <summary>
    /// The columns are the stored value and what GetInt, GetFloat and GetString return; -1 marks a
    /// conversion that would lose something. For instance, 2.5 has no int, and 16777217, which is 2
    /// to the power of 24 plus 1, has no exact float, the nearest being 16777216.
    /// </summary>
    [Theory]
    [InlineData("""{"int":7}""", 7, 7f, "7")]
    [InlineData("""{"string":"7"}""", 7, 7f, "7")]
    [InlineData("""{"string":"-12"}""", -12, -12f, "-12")]
    [InlineData("""{"float":7}""", 7, 7f, "7")]
    [InlineData("""{"float":2.5}""", -1, 2.5f, "2.5")]
    [InlineData("""{"string":"150.5"}""", -1, 150.5f, "150.5")]
    [InlineData("""{"string":"seven"}""", -1, -1f, "seven")]
    [InlineData("""{"int":16777217}""", 16777217, -1f, "16777217")]
    public void A_value_of_another_type_converts_when_nothing_is_lost_else_reads_the_default_and_logs_the_key_once(
        string value, int asInt, float asFloat, string asText)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{\"format\":1,\"entries\":{\"k\":" + value + "}}");
        var log = new Logger();
        var store = FilePreferenceStore.Open(dir.Path, log);

        // Reading three times shows that a key that does not convert is logged only the first
        // time.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(asInt, store.GetInt("k", -1));
            Assert.Equal(asFloat, store.GetFloat("k", -1f));
            Assert.Equal(asText, store.GetString("k", "none"));
        }

        // One error per key, not per getter: "seven" fails both as int and as float, giving 1 + 1,
        // which still becomes one expected error.
        var expectedErrors = (asInt == -1 ? 1 : 0) + (asFloat == -1f ? 1 : 0) > 0 ? 1 : 0;
        Assert.Equal(expectedErrors, log.ErrorCount);
        Assert.All(log.Recent, l => Assert.Contains("'k'", l.Message));
        // A conversion affects only what is returned; the stored value keeps its type and needs no
        // save.
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// Describes a folder as text, with files followed by their content and directories by a slash,
    /// so two states can be compared as strings. Sorting is needed because the file system promises
    /// no order.
    /// </summary>
    private static string Snapshot(string folder) => string.Join(
        "\n",
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => File.Exists(p) ? $"{p} {File.ReadAllText(p)}" : $"{p}/"));

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_gets_a_counter()
    {
        using var dir = new TempFolder();
        // The fixed clock gives all three files the same time stamp, 20240307-140509, so the names
        // differ only by the counter: none, then -1, then -2.
        var at = new DateTime(2024, 3, 7, 14, 5, 9);
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(dir.File("prefs.json"), $"broken {i}");
            FilePreferenceStore.Open(dir.Path, new Logger(), () => at);
        }

        Assert.Equal("broken 0", File.ReadAllText(dir.File("prefs.json.corrupt-20240307-140509")));
        Assert.Equal("broken 1", File.ReadAllText(dir.File("prefs.json.corrupt-20240307-140509-1")));
        Assert.Equal("broken 2", File.ReadAllText(dir.File("prefs.json.corrupt-20240307-140509-2")));
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_is_removed_and_the_real_file_is_used()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), Good);
        // The content stops mid-word, as after a crash during a write. Since prefs.json is
        // replaced only by a finished file, it is the one to trust, and the leftover is deleted
        // without an error.
        File.WriteAllText(dir.File("prefs.json.tmp"), "{\"format\":1,\"entr");
        var log = new Logger();

        var store = FilePreferenceStore.Open(dir.Path, log);

        Assert.Equal(7, store.GetInt("a"));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void The_temp_file_is_written_first_and_a_failing_write_leaves_the_old_file_intact()
    {
        using var dir = new TempFolder();
        var log = new Logger();
        var store = FilePreferenceStore.Open(dir.Path, log);
        store.SetInt("a", 7);
        store.Flush();
        var before = File.ReadAllText(dir.File("prefs.json"));

        var opened = new List<string>();
        var original = store.OpenTempFile;
        store.OpenTempFile = path =>
        {
            opened.Add(path);
            // When the temporary file is opened, prefs.json must still hold the old text.
            Assert.Equal(before, File.ReadAllText(dir.File("prefs.json")));
            return new FailingStream(original(path), failAfter: 10);
        };
        store.SetInt("a", 8);
        store.SetString("long", new string('x', 1000));
        store.Flush();
        // The second call tries again because the store is still dirty. Neither call throws, and
        // the repeated failure adds no second error.
        store.Flush();

        Assert.Equal([dir.File("prefs.json.tmp"), dir.File("prefs.json.tmp")], opened);
        Assert.Equal(before, File.ReadAllText(dir.File("prefs.json")));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
        Assert.True(store.IsDirty);
        // WriteCount counts only writes that succeeded: the one before the failures.
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains(dir.File("prefs.json"), log.Recent.Last().Message);
        Assert.Equal(7, FilePreferenceStore.Open(dir.Path, new Logger()).GetInt("a"));

        store.OpenTempFile = original;
        // With the working opener back, the values set before the failures are still pending and
        // get written without being set again.
        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(8, FilePreferenceStore.Open(dir.Path, new Logger()).GetInt("a"));
    }

    [Fact]
    public void A_host_writes_only_in_frames_where_a_value_changed_and_on_dispose()
    {
        using var dir = new TempFolder();
        var store = FilePreferenceStore.Open(dir.Path, new Logger());
        var host = new EngineHost(new HostOptions { Seed = 1, Prefs = store });
        new GameObject("writer").AddComponent<SetsEveryFrame>();

        // Each frame's save is waited for, so none is folded into a later one and every write is counted.
        host.FrameEnded += _ => store.WaitForWrites();

        host.RunFrames(30);
        // The component sets 0, 1 and 2 over 30 frames, ten frames each. Only the frames in which
        // the value changes cause a write, the first included because the key was missing.
        Assert.Equal(3, store.WriteCount);
        Assert.Equal(2, FilePreferenceStore.Open(dir.Path, new Logger()).GetInt("tenth"));

        host.RunFrames(5);
        // The next five frames all set 3, so they add one write.
        Assert.Equal(4, store.WriteCount);
        // No frame runs after this change, so only Dispose can save it.
        PlayerPrefs.SetString("last", "word");
        host.Dispose();
        Assert.Equal(5, store.WriteCount);
        Assert.Equal("word", FilePreferenceStore.Open(dir.Path, new Logger()).GetString("last"));
    }

    private sealed class SetsEveryFrame : MonoBehaviour
    {
        private int _frames;

        protected internal override void Update()
        {
            // The same value set again does not make the store dirty.
            PlayerPrefs.SetInt("tenth", _frames / 10);
            _frames++;
        }
    }

    /// <summary>
    /// Passes the first failAfter bytes on to inner and then throws, like a disk filling up during
    /// a write. It owns inner and closes it on Dispose.
    /// </summary>
    private sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        /// <summary>
        /// Bytes passed on so far; never more than failAfter.
        /// </summary>
        private int _written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        /// <summary>
        /// Goes through the span version, so both ways of writing share one limit.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // The part that still fits is really written, leaving a partial file behind. With a
            // limit of 10 and a first write of 1,000 bytes, 10 go through and the exception
            // follows; after that room is 0 and a further non-empty write throws at once.
            var room = Math.Min(buffer.Length, failAfter - _written);
            inner.Write(buffer[..room]);
            _written += room;
            if (room < buffer.Length)
            {
                throw new IOException("No space left on device");
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Closes the real file, without which the store could not delete the temporary
                // file on systems that refuse to delete an open one.
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
