/*
 * Checks the event journal: the JSON lines it writes, file rotation, the list of recent entries
 * kept in memory, holding events back, and how much memory recording costs. Events enter either
 * through Append with a dictionary or through Begin, Add and Record value by value, and both ways
 * must give the same line. File tests share a temporary folder that Dispose deletes after the
 * test. Allocation tests do their set-up and warm-up first and count only the work passed to
 * AllocationCount.
 */
using System.Text.Json;
using Palmshot.Engine.Diagnostics;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Diagnostics;

public sealed class EventJournalTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so tests running side by side never share a file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "palmshot-journal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that use only an in-memory journal never create the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [FullDiskFact]
    public void A_full_disk_is_logged_once_the_events_stay_in_memory_and_closing_does_not_throw()
    {
        Directory.CreateDirectory(_folder);
        // The journal's file name is a link to the device, so opening the journal as usual sends
        // its writes there.
        File.CreateSymbolicLink(Path.Combine(_folder, EventJournal.FileName), FullDiskFactAttribute.Device);
        var log = new Logger();
        var journal = EventJournal.Open(_folder, log);

        for (var i = 0; i < 3; i++)
        {
            journal.Append("game", "level_start", new Dictionary<string, object?> { ["n"] = i });
        }

        // Closed by hand, inside the test, so that an exception from closing fails it.
        journal.Dispose();
        Assert.Equal(3, journal.Count);
        Assert.Equal(3, journal.Recent.Count);
        // Three events could not be written, but a single message is logged.
        var error = Assert.Single(log.Recent).Message;
        Assert.Contains("in memory only", error);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void EachEventIsOneJsonLineWithTimeServiceNameAndParams()
    {
        using (var journal = EventJournal.Open(_folder))
        {
            journal.Append("engine-analytics", "FirstLaunch", new Dictionary<string, object?> { ["Data"] = "[a]1[b]2" });
            journal.Append("attribution", "af_app_install2", new Dictionary<string, object?> { ["n"] = 3, ["ok"] = true });
        }

        // Read after the using block, so the journal has been closed.
        var lines = File.ReadAllLines(Path.Combine(_folder, EventJournal.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        // Compares the names in sequence, so the order of the properties is fixed as well.
        Assert.Equal(new[] { "time", "service", "name", "params" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("engine-analytics", root.GetProperty("service").GetString());
        Assert.Equal("[a]1[b]2", root.GetProperty("params").GetProperty("Data").GetString());
        // The Z marks the time as UTC.
        Assert.EndsWith("Z", root.GetProperty("time").GetString(), StringComparison.Ordinal);
        Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(3, second.RootElement.GetProperty("params").GetProperty("n").GetInt32());
    }

    [Fact]
    public void TheFileRotatesPastItsLimitAndKeepsTheLastFiles()
    {
        using var journal = new JournalFixture(_folder, maxBytes: 400).Journal;
        // A line takes more than 60 bytes, so 400 bytes hold six at most and three files fewer
        // than 20 of the 40 events. Older files must therefore have been dropped.
        for (var i = 0; i < 40; i++)
        {
            journal.Append("social", $"event{i}", new Dictionary<string, object?> { ["i"] = i });
        }

        var files = Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "events.1.jsonl", "events.2.jsonl", "events.jsonl" }, files);
        // No file goes over the limit, so the journal has to rotate before a line that would not
        // fit.
        Assert.All(Directory.GetFiles(_folder), f => Assert.True(new FileInfo(f).Length <= 400));
        // The newest event is in the file without a number; the numbered ones are older.
        Assert.Contains("event39", File.ReadAllText(Path.Combine(_folder, "events.jsonl")), StringComparison.Ordinal);
        // Count covers events whose lines are gone from disk too.
        Assert.Equal(40, journal.Count);
    }

    [Fact]
    public void LinesWrittenOneAfterAnotherAreEachTheWholeEntryAndNothingElse()
    {
        // The sets mix number types, escaped text, null, nesting and an empty dictionary, so
        // neighbouring lines differ in length and anything left over from the line before would
        // show.
        IReadOnlyDictionary<string, object?>[] kinds =
        [
            new Dictionary<string, object?> { ["kind"] = "design", ["value"] = 3f },
            new Dictionary<string, object?> { ["kind"] = "progression", ["status"] = "start", ["score"] = 12 },
            new Dictionary<string, object?> { ["text"] = "quote \" and \u00e9", ["none"] = null, ["ok"] = false },
            new SortedList<string, object?> { ["b"] = 2.5, ["a"] = new Dictionary<string, object?> { ["x"] = 1L } },
            new Dictionary<string, object?>(),
        ];
        using (var journal = EventJournal.Open(_folder))
        {
            for (var round = 0; round < 2; round++)
            {
                foreach (var parameters in kinds)
                {
                    journal.Append("game-analytics", "Level_1:Wall_03", parameters);
                }
            }

            // Read while the journal is still open, so each line must have reached the file
            // without a close. Splitting after the final newline leaves an empty last item, which
            // Append("") matches.
            var lines = File.ReadAllText(Path.Combine(_folder, EventJournal.FileName)).Split('\n');
            Assert.Equal(journal.Recent.Select(EventJournal.ToJson).Append(""), lines);
        }

        // Index 2 is the set with the quote, the accented letter and the null.
        var third = File.ReadLines(Path.Combine(_folder, EventJournal.FileName)).ElementAt(2);
        Assert.EndsWith(
            "\"params\":{\"text\":\"quote \\u0022 and \\u00E9\",\"none\":null,\"ok\":false}}", third, StringComparison.Ordinal);
    }

    /// <summary>
    /// Made once and shared, so that building the dictionary is not part of any count.
    /// </summary>
    private static readonly Dictionary<string, object?> s_firstParameters = new() { ["kind"] = "design", ["value"] = 3f };

    /// <summary>
    /// Only the names go into the theory data; the test looks up the delegate by name.
    /// </summary>
    public static TheoryData<string> FirstEvents => new(s_firstEvents.Keys);

    // Each case makes a journal as a host's start-up does (uncounted) and returns its first events (counted).
    private static readonly Dictionary<string, Func<EventJournal, Action>> s_firstEvents = new()
    {
        ["an event given value by value"] = journal => () => journal.Begin("game-analytics", "first").Add("n", 1).Record(),
        ["an event given as a dictionary"] = journal => () => journal.Append("game-analytics", "first", s_firstParameters),
        ["events held until the terms are accepted"] = journal =>
        {
            journal.Hold();
            journal.Begin("engine-analytics", "FirstLaunch").Add("Data", "[a]1").Record();
            journal.Append("attribution", "af_app_install2", s_firstParameters);
            // The events were recorded while held, outside the count, so what is counted is moving
            // them into the journal.
            return journal.Release;
        },
    };

    [Theory]
    [MemberData(nameof(FirstEvents))]
    public void A_journal_keeps_its_recent_entries_from_its_start_so_its_first_events_make_no_garbage(string events)
    {
        // Keeps the journal of the latest set-up, so its entries can be checked after the count.
        EventJournal? last = null;
        var bytes = AllocationCount.OfFresh(() =>
        {
            last = EventJournal.InMemory();
            return s_firstEvents[events](last);
        });

        Assert.Equal(0, bytes);
        Assert.NotEmpty(last!.Recent);
        // Equal numbers show that nothing was pushed out of the recent list and nothing is still
        // held.
        Assert.Equal(last.Recent.Count, last.Count);
    }

    [Fact]
    public void RecordingAnEventToTheFileMakesNoGarbageBesidesItsEntry()
    {
        var parameters = new Dictionary<string, object?> { ["kind"] = "design", ["value"] = 3f };
        using var journal = EventJournal.Open(_folder);
        // Warm-up: what the first events cost once is paid here and stays out of the count.
        for (var i = 0; i < 50; i++)
        {
            journal.Append("game-analytics", "Level_1:Wall_03", parameters);
        }

        var bytes = AllocationCount.Of(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                journal.Append("game-analytics", "Level_1:Wall_03", parameters);
            }
        });

        // The entry kept for Recent (a time and three references) is all an event may cost.
        Assert.True(bytes <= 1000 * 64, $"{bytes / 1000} bytes per event");
    }

    [Fact]
    public void A_full_recent_list_keeps_the_latest_events_in_order_and_recording_more_makes_no_garbage()
    {
        var parameters = new Dictionary<string, object?> { ["kind"] = "design", ["value"] = 3f };
        // The limit of 1 GiB keeps all lines in one file, which the comparison at the end relies
        // on.
        using var journal = new JournalFixture(_folder, maxBytes: 1L << 30).Journal;
        var kept = journal.RecentCapacity;

        // The counted work records a whole list's worth, so a count taken again leaves the same latest events.
        var names = Enumerable.Range(0, 2 * kept).Select(i => "Level_1:Wall_" + i).ToArray();
        // Fills the recent list to its capacity, so each counted event has to take the place of an
        // older one.
        for (var i = 0; i < kept; i++)
        {
            journal.Append("game-analytics", names[i], parameters);
        }

        var bytes = AllocationCount.Of(() =>
        {
            for (var i = kept; i < names.Length; i++)
            {
                journal.Append("game-analytics", names[i], parameters);
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal(kept, journal.Recent.Count);
        // The second half of the names remains, oldest first, and the first half has been pushed
        // out.
        Assert.Equal(names[^kept..], journal.Recent.Select(e => e.Name));
        // Pairs each entry with the next one; equal times are allowed, as two events can fall on
        // the same clock reading.
        Assert.True(journal.Recent.Zip(journal.Recent.Skip(1)).All(p => p.First.Time <= p.Second.Time));
        var lines = File.ReadAllLines(journal.FilePath!);
        // The file holds older lines as well, so only its last ones are compared with the list.
        Assert.Equal(journal.Recent.Select(EventJournal.ToJson), lines[^kept..]);
    }

    public static TheoryData<string> ValueSets => new(s_valueSets.Keys);

    /// <summary>
    /// Arrays of pairs and not dictionaries, because one set gives the same key twice.
    /// </summary>
    private static readonly Dictionary<string, (string Key, object? Value)[]> s_valueSets = new()
    {
        ["a design value with float digits"] = [("kind", "design"), ("value", 0.1f)],
        ["a played level's numbers"] = [("kind", "progression"), ("status", "fail"), ("score", 12), ("attempt", 3), ("seconds", 12.34), ("coins", 0)],
        ["texts, null and a flag"] = [("text", "quote \" and \u00e9"), ("none", null), ("ok", false), ("yes", true)],
        ["a nested dictionary and a long"] = [("a", new Dictionary<string, object?> { ["x"] = 1L }), ("b", 2L)],
        ["a key given twice keeps its place"] = [("kind", "design"), ("value", 1f), ("kind", "ad")],
        ["no values"] = [],
    };

    [Theory]
    [MemberData(nameof(ValueSets))]
    public void An_event_given_value_by_value_is_the_line_its_dictionary_writes(string set)
    {
        var values = s_valueSets[set];
        var map = new Dictionary<string, object?>();
        foreach (var (key, value) in values)
        {
            // A repeated key takes the new value but keeps its first place: kind=design, value=1,
            // kind=ad becomes kind=ad, value=1. The value-by-value event must come out the same.
            map[key] = value;
        }

        var byMap = Path.Combine(_folder, "map");
        var byValue = Path.Combine(_folder, "values");
        using (var journal = EventJournal.Open(byMap))
        {
            journal.Append("game-analytics", "Level_1:Wall_03", map);
        }

        using (var journal = EventJournal.Open(byValue))
        {
            var e = journal.Begin("game-analytics", "Level_1:Wall_03");
            foreach (var (key, value) in values)
            {
                // Picks the Add overload by the value's runtime type. Null is cast to string so
                // that the compiler can choose an overload, and the long and the nested dictionary
                // match no case and go through AddObject.
                e = value switch
                {
                    string text => e.Add(key, text),
                    null => e.Add(key, (string?)null),
                    int i => e.Add(key, i),
                    float f => e.Add(key, f),
                    double d => e.Add(key, d),
                    bool b => e.Add(key, b),
                    _ => e.AddObject(key, value),
                };
            }

            // Begin and Add only gather the values; the event enters the journal here.
            e.Record();
            var entry = Assert.Single(journal.Recent);
            Assert.Equal(map, entry.Parameters);
        }

        // Cuts the line from its service property on, because the two events are recorded at
        // different moments and their times may differ.
        static string WithoutTime(string folder)
        {
            var line = Assert.Single(File.ReadAllLines(Path.Combine(folder, EventJournal.FileName)));
            return line[line.IndexOf("\"service\"", StringComparison.Ordinal)..];
        }

        Assert.Equal(WithoutTime(byMap), WithoutTime(byValue));
    }

    [Fact]
    public void Events_given_value_by_value_wait_while_held_in_order_and_make_no_garbage_before_or_after_the_recent_list_fills()
    {
        using var journal = EventJournal.Open(_folder);
        journal.Hold();
        journal.Begin("game-analytics", "held").Add("n", 1).Record();
        journal.Append("game-analytics", "held too", new Dictionary<string, object?> { ["n"] = 2 });
        // Held events are not counted until they are released.
        Assert.Equal(0, journal.Count);
        journal.Release();
        // Order is kept across both ways of giving an event.
        Assert.Equal(["held", "held too"], journal.Recent.Select(e => e.Name));

        // A folder of its own, so the line count at the end covers this journal alone.
        var folder = Path.Combine(_folder, "play");
        using var played = EventJournal.Open(folder);
        // Runs on across all calls of Send, so the last value and the number of lines can be
        // worked out however often Send has run.
        var n = 0;
        void Send()
        {
            for (var i = 0; i < 30; i++)
            {
                played.Begin("game-analytics", "Level_1:Wall_03").Add("kind", "design").Add("value", (float)(n++ % 7)).Record();
            }
        }

        // One event outside the count, so the first use of the journal and its file is paid for
        // before measuring.
        played.Begin("game-analytics", "first").Record();
        Assert.Equal(0, AllocationCount.Of(Send));
        // Each pass adds 30 events until the list is full, so the next count measures events that
        // replace older ones.
        while (played.Recent.Count < played.RecentCapacity)
        {
            Send();
        }

        Assert.Equal(0, AllocationCount.Of(Send));
        // n is already one past the last event sent: with n at 120 the last value is 119 % 7,
        // which is 0.
        Assert.Equal((float)((n - 1) % 7), played.Recent[^1].Parameters["value"]);
        // The event named first was the oldest and has been pushed out of the full list.
        Assert.Equal("Level_1:Wall_03", played.Recent[0].Name);
        // n events from Send and the one named first, all in a single file.
        Assert.Equal(n + 1, File.ReadAllLines(Path.Combine(folder, EventJournal.FileName)).Length);
    }

    /// <summary>
    /// Opens a journal with a small or large size limit for the tests that need one; the caller
    /// disposes the journal.
    /// </summary>
    private sealed class JournalFixture(string folder, long maxBytes)
    {
        public EventJournal Journal { get; } = CreateJournal(folder, maxBytes);

        private static EventJournal CreateJournal(string folder, long maxBytes)
        {
            Directory.CreateDirectory(folder);
            var journal = EventJournal.Open(folder);
            // Callers get the journal that WithLimit returns, so the limit holds from their first
            // event.
            return journal.WithLimit(maxBytes);
        }
    }
}
