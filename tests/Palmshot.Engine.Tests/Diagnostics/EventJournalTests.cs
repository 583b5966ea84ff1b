using System.Text.Json;
using Palmshot.Engine.Diagnostics;

namespace Palmshot.Engine.Tests.Diagnostics;

public sealed class EventJournalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "palmshot-journal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void EachEventIsOneJsonLineWithTimeServiceNameAndParams()
    {
        using (var journal = EventJournal.Open(_folder))
        {
            journal.Append("engine-analytics", "FirstLaunch", new Dictionary<string, object?> { ["Data"] = "[a]1[b]2" });
            journal.Append("attribution", "af_app_install2", new Dictionary<string, object?> { ["n"] = 3, ["ok"] = true });
        }

        var lines = File.ReadAllLines(Path.Combine(_folder, EventJournal.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal(new[] { "time", "service", "name", "params" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("engine-analytics", root.GetProperty("service").GetString());
        Assert.Equal("[a]1[b]2", root.GetProperty("params").GetProperty("Data").GetString());
        Assert.EndsWith("Z", root.GetProperty("time").GetString(), StringComparison.Ordinal);
        Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(3, second.RootElement.GetProperty("params").GetProperty("n").GetInt32());
    }

    [Fact]
    public void TheFileRotatesPastItsLimitAndKeepsTheLastFiles()
    {
        using var journal = new JournalFixture(_folder, maxBytes: 400).Journal;
        for (var i = 0; i < 40; i++)
        {
            journal.Append("social", $"event{i}", new Dictionary<string, object?> { ["i"] = i });
        }

        var files = Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "events.1.jsonl", "events.2.jsonl", "events.jsonl" }, files);
        Assert.All(Directory.GetFiles(_folder), f => Assert.True(new FileInfo(f).Length <= 400));
        Assert.Contains("event39", File.ReadAllText(Path.Combine(_folder, "events.jsonl")), StringComparison.Ordinal);
        Assert.Equal(40, journal.Count);
    }

    private sealed class JournalFixture(string folder, long maxBytes)
    {
        public EventJournal Journal { get; } = CreateJournal(folder, maxBytes);

        private static EventJournal CreateJournal(string folder, long maxBytes)
        {
            Directory.CreateDirectory(folder);
            var journal = EventJournal.Open(folder);
            return journal.WithLimit(maxBytes);
        }
    }
}
