using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Palmshot.Engine.Diagnostics;

/// <summary>
/// The local record of analytics events: one JSON line per event in <c>events.jsonl</c> of the data folder,
/// <c>{"time": ISO-8601 UTC, "service": …, "name": …, "params": {…}}</c>, appended and flushed as it comes and rotated
/// past <see cref="MaxBytes"/> (the last <see cref="FilesKept"/> files are kept). Nothing leaves the machine.
/// Without a data folder the journal keeps its entries in memory only. While it is held (<see cref="Hold"/>, until the
/// player has given consent) nothing is recorded: entries wait in memory until <see cref="Release"/> records them in
/// order or <see cref="Discard"/> drops them; entries still waiting when the journal is disposed are never written.
/// </summary>
public sealed class EventJournal : IDisposable
{
    /// <summary>The journal's file name.</summary>
    public const string FileName = "events.jsonl";

    private readonly RecentEntries _recent;
    private readonly Logger? _log;
    private FileStream? _stream;
    private bool _failed;
    private List<JournalEntry>? _held;

    // The line being written, kept from one entry to the next so recording an event makes no garbage of its own.
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private Utf8JsonWriter? _writer;

    private EventJournal(string? path, Logger? log)
    {
        FilePath = path;
        _log = log;
        _recent = new RecentEntries(RecentCapacity);
    }

    /// <summary>Size past which the file is rotated.</summary>
    public long MaxBytes { get; private set; } = 4 * 1024 * 1024;

    /// <summary>Files kept, the current one included.</summary>
    public int FilesKept { get; init; } = 3;

    /// <summary>How many entries are kept in memory for <see cref="Recent"/>.</summary>
    public int RecentCapacity => RecentEntries.Capacity;

    /// <summary>The file written, or null when in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The latest entries, oldest first (an entry that falls out is reused for the next event).</summary>
    public IReadOnlyList<JournalEntry> Recent => _recent;

    /// <summary>Entries recorded since the journal was opened (held ones count once released).</summary>
    public int Count { get; private set; }

    /// <summary>True while entries wait for <see cref="Release"/> instead of being recorded.</summary>
    public bool IsHeld => _held is not null;

    /// <summary>Entries waiting to be recorded.</summary>
    public int HeldCount => _held?.Count ?? 0;

    /// <summary>From now on entries wait in memory instead of being recorded.</summary>
    public void Hold() => _held ??= new List<JournalEntry>();

    /// <summary>Records the waiting entries in the order they came (with their own times) and stops holding.</summary>
    public void Release()
    {
        var held = _held;
        _held = null;
        if (held is null)
        {
            return;
        }

        foreach (var entry in held)
        {
            Write(entry);
        }
    }

    /// <summary>Drops the waiting entries; the journal stays held, so nothing later is recorded either.</summary>
    public void Discard() => _held?.Clear();

    /// <summary>A journal in memory only.</summary>
    public static EventJournal InMemory() => new(null, null);

    /// <summary>A journal in the data folder.</summary>
    public static EventJournal Open(string dataFolder, Logger? log = null)
    {
        Directory.CreateDirectory(dataFolder);
        return new EventJournal(Path.Combine(dataFolder, FileName), log);
    }

    /// <summary>Sets the size past which the file is rotated; returns the journal.</summary>
    public EventJournal WithLimit(long maxBytes)
    {
        MaxBytes = Math.Max(1, maxBytes);
        return this;
    }

    /// <summary>Appends one event. Parameter values may be strings, numbers, booleans, null, or nested dictionaries.</summary>
    public void Append(string service, string name, IReadOnlyDictionary<string, object?> parameters)
    {
        var now = DateTime.UtcNow;
        if (_held is not null)
        {
            _held.Add(new JournalEntry(now, service, name, parameters));
            return;
        }

        // The entry kept for the next event (the oldest of a full Recent): recording makes no object.
        var entry = NextEntry();
        entry.Renew(now, service, name, parameters);
        Write(entry);
    }

    /// <summary>
    /// Starts an event whose values are given one by one (<see cref="JournalEvent.Add(string, int)"/> and the
    /// others, at most <see cref="JournalEntry.MaxValues"/>), then recorded with <see cref="JournalEvent.Record"/>; its
    /// line is the one <see cref="Append"/> writes for a dictionary of the same values in the same order. The values go
    /// into the entry kept for the next event, so an event in the middle of play makes no garbage. Record it before
    /// anything else is given to the journal.
    /// </summary>
    public JournalEvent Begin(string service, string name)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(name);
        var entry = _held is not null ? JournalEntry.Blank() : NextEntry();
        entry.Renew(DateTime.UtcNow, service, name);
        return new JournalEvent(this, entry);
    }

    /// <summary>Records an event <see cref="Begin"/> started (or keeps it while held).</summary>
    internal void Record(JournalEntry entry)
    {
        if (_held is not null && !_recent.Holds(entry))
        {
            _held.Add(entry);
            return;
        }

        Write(entry);
    }

    private JournalEntry NextEntry() => _recent.Next();

    private void Write(JournalEntry entry)
    {
        _recent.Add(entry);

        Count++;
        if (FilePath is null || _failed)
        {
            return;
        }

        try
        {
            _line.ResetWrittenCount();
            if (_writer is null)
            {
                _writer = new Utf8JsonWriter(_line);
            }
            else
            {
                _writer.Reset(_line);
            }

            WriteEntry(_writer, entry);
            _writer.Flush();
            _line.GetSpan(1)[0] = (byte)'\n';
            _line.Advance(1);
            RotateIfNeeded(_line.WrittenCount);
            _stream ??= new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            _stream.Write(_line.WrittenSpan);
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _log?.Error($"The event journal '{FilePath}' cannot be written, events are kept in memory only: {e.Message}");
            Dispose();
        }
    }

    /// <summary>The JSON line of one entry.</summary>
    public static string ToJson(JournalEntry entry)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            WriteEntry(writer, entry);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteEntry(Utf8JsonWriter writer, JournalEntry entry)
    {
        Span<char> time = stackalloc char[32];
        if (!entry.Time.TryFormat(time, out var written, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture))
        {
            written = 0;
        }

        writer.WriteStartObject();
        writer.WriteString("time", time[..written]);
        writer.WriteString("service", entry.Service);
        writer.WriteString("name", entry.Name);
        writer.WritePropertyName("params");
        if (entry.Typed)
        {
            WriteValues(writer, entry.Values);
        }
        else
        {
            WriteValue(writer, entry.Parameters);
        }

        writer.WriteEndObject();
    }

    // The same JSON as a dictionary of the same values in the same order.
    private static void WriteValues(Utf8JsonWriter writer, ReadOnlySpan<JournalValue> values)
    {
        writer.WriteStartObject();
        foreach (var v in values)
        {
            writer.WritePropertyName(v.Key);
            switch (v.Kind)
            {
                case JournalValueKind.Int:
                    writer.WriteNumberValue((int)v.Number);
                    break;
                case JournalValueKind.Float:
                    writer.WriteNumberValue((float)v.Number);
                    break;
                case JournalValueKind.Double:
                    writer.WriteNumberValue(v.Number);
                    break;
                case JournalValueKind.Bool:
                    writer.WriteBooleanValue(v.Number != 0);
                    break;
                default:
                    WriteValue(writer, v.Reference);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failed)
            {
                _log?.Error($"The event journal '{FilePath}' could not be closed: {e.Message}");
            }

            _failed = true;
        }

        _stream = null;
        _writer?.Dispose();
        _writer = null;
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case float f:
                writer.WriteNumberValue(f);
                break;
            case double d:
                writer.WriteNumberValue(d);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            // The same as the read-only case below, but walked by the dictionary's own struct enumerator, which the
            // interface would box for every event.
            case Dictionary<string, object?> map:
                writer.WriteStartObject();
                foreach (var (k, v) in map)
                {
                    writer.WritePropertyName(k);
                    WriteValue(writer, v);
                }

                writer.WriteEndObject();
                break;
            case IReadOnlyDictionary<string, object?> map:
                writer.WriteStartObject();
                foreach (var (k, v) in map)
                {
                    writer.WritePropertyName(k);
                    WriteValue(writer, v);
                }

                writer.WriteEndObject();
                break;
            case IDictionary<string, string> texts:
                writer.WriteStartObject();
                foreach (var (k, v) in texts)
                {
                    writer.WriteString(k, v);
                }

                writer.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(writer, item);
                }

                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private void RotateIfNeeded(int incoming)
    {
        var path = FilePath!;
        var size = _stream?.Length ?? (File.Exists(path) ? new FileInfo(path).Length : 0);
        if (size + incoming <= MaxBytes || size == 0)
        {
            return;
        }

        _stream?.Dispose();
        _stream = null;
        for (var i = FilesKept - 1; i >= 1; i--)
        {
            var from = i == 1 ? path : Rotated(path, i - 1);
            var to = Rotated(path, i);
            if (File.Exists(from))
            {
                File.Move(from, to, overwrite: true);
            }
        }
    }

    private static string Rotated(string path, int index) =>
        Path.Combine(Path.GetDirectoryName(path)!, $"events.{index}.jsonl");

    /// <summary>
    /// The latest entries in a ring, oldest first; a full ring puts a new one in its oldest one's slot. Its slots are
    /// made with the journal (a host's start-up), so neither the first event nor those that fill the ring make entries.
    /// </summary>
    private sealed class RecentEntries : IReadOnlyList<JournalEntry>
    {
        public const int Capacity = 2000;

        // Until the ring is full its entries are in order from slot 0; then the oldest is at _oldest.
        private readonly JournalEntry[] _slots;
        private int _count;
        private int _oldest;

        public RecentEntries(int capacity)
        {
            _slots = new JournalEntry[capacity];
            for (var i = 0; i < capacity; i++)
            {
                _slots[i] = JournalEntry.Blank();
            }
        }

        public int Count => _count;

        public JournalEntry this[int index] =>
            (uint)index < (uint)_count ? _slots[(_oldest + index) % _count] : throw new ArgumentOutOfRangeException(nameof(index));

        /// <summary>The entry the next <see cref="Add"/> fills: the oldest of a full ring, else a kept blank one.</summary>
        public JournalEntry Next() => _slots[_count < _slots.Length ? _count : _oldest];

        /// <summary>True when the entry is one of the ring's (a kept slot, recorded or not).</summary>
        public bool Holds(JournalEntry entry) => Array.IndexOf(_slots, entry) >= 0;

        /// <summary>Adds the newest entry; with the ring full, it takes the oldest's slot.</summary>
        public void Add(JournalEntry entry)
        {
            if (_count < _slots.Length)
            {
                _slots[_count++] = entry;
                return;
            }

            _slots[_oldest] = entry;
            _oldest = (_oldest + 1) % _count;
        }

        public IEnumerator<JournalEntry> GetEnumerator()
        {
            for (var i = 0; i < _count; i++)
            {
                yield return this[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
