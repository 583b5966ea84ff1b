using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Palmshot.Engine.Diagnostics;

namespace Palmshot.Engine.Storage;

/// <summary>
/// The preference store kept in <c>prefs.json</c> in the data folder. Every flush rewrites the whole file
/// atomically (a temporary file beside it, flushed to disk, then renamed over the old one), so a crash leaves
/// either the old or the new file, never a mix. A file whose content is not a store is kept aside and the store starts
/// empty; entries that cannot be read are dropped one by one (the file is kept aside once for inspection) and the
/// good ones kept. A file that exists but cannot be read at all (permissions, a directory in its place, an I/O error)
/// stops the opening with <see cref="DataFolderUnusableException"/>: the store never writes over what it could not read.
/// </summary>
/// <remarks>
/// <see cref="Flush"/> writes on the calling thread. The host's end-of-frame save (<see cref="FlushIfDirtyInBackground"/>)
/// only copies the file's bytes into a kept buffer and hands them to the store's one writer thread, so no file is opened
/// or synced inside a frame; a newer save while one is being written replaces the waiting bytes, so the file always
/// ends with the latest state. <see cref="WaitForWrites"/>, <see cref="Flush"/> and <see cref="PreferenceStore.Close"/>
/// wait for what was handed over. Failures and recoveries are logged on the thread that saves or waits, never on the
/// writer.
/// </remarks>
public sealed class FilePreferenceStore : PreferenceStore
{
    /// <summary>The name of the preference file in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The format number written to and expected in the file.</summary>
    public const int FormatVersion = 1;

    private const string s_tempSuffix = ".tmp";
    private const int s_bufferRoom = 16 * 1024;

    private readonly Logger _log;

    // The file's text is written through one kept writer into one kept buffer, so a flush makes little garbage.
    // The writer writes straight into this buffer (over a stream it would keep a growing buffer of its own).
    private readonly ArrayBufferWriter<byte> _buffer = new(s_bufferRoom);
    private readonly Utf8JsonWriter _writer;
    private bool _lastWriteFailed;

    // What the loop thread hands to the writer thread, and what the writer reports back; all under _gate.
    private readonly object _gate = new();
    private byte[] _pending = new byte[s_bufferRoom];
    private byte[] _writing = new byte[s_bufferRoom];
    private int _pendingLength;
    private bool _hasPending;
    private bool _busy;
    private bool _stopping;
    private Exception? _firstFailure;
    private bool _lastOutcomeFailed;
    private bool _outcomeUnseen;
    private int _writeCount;
    private Thread? _writerThread;

    private FilePreferenceStore(string path, Logger log)
    {
        FilePath = path;
        TempPath = path + s_tempSuffix;
        _log = log;
        Log = log;
        _writer = new Utf8JsonWriter(_buffer);
    }

    /// <summary>The full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>How many times the file was written by this store (a write still in progress not yet counted).</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    // The temporary file written through a bare handle: a stream over it would be two more objects per write.
    private static readonly Func<string, Stream> s_openTempFile = static path =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.None);

    /// <summary>Opens the write target for the temporary file; replaced by tests to simulate a failing disk.</summary>
    internal Func<string, Stream> OpenTempFile { get; set; } = s_openTempFile;

    private string TempPath { get; }

    /// <summary>
    /// Opens the store of the data folder (created when missing). A missing file gives an empty store; one that is
    /// not a store is renamed to <c>prefs.json.corrupt-yyyyMMdd-HHmmss</c>, an error is logged and the store starts
    /// empty. A temporary file left by an interrupted write is removed.
    /// </summary>
    /// <exception cref="DataFolderUnusableException">The file or its temporary file exists but cannot be read or replaced.</exception>
    public static FilePreferenceStore Open(string dataFolder, Logger log) => Open(dataFolder, log, static () => DateTime.Now);

    /// <summary>Opens the store with the given clock and file reader (tests simulate failing disks with it).</summary>
    internal static FilePreferenceStore Open(string dataFolder, Logger log, Func<DateTime> clock, Func<string, string>? readFile = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        Directory.CreateDirectory(dataFolder);
        var store = new FilePreferenceStore(Path.Combine(Path.GetFullPath(dataFolder), FileName), log);
        store.DeleteLeftoverTemp();
        store.LoadFile(clock, readFile ?? File.ReadAllText);
        return store;
    }

    /// <summary>
    /// Writes every entry to the file now (atomically), after any write handed to the writer thread. A failed write
    /// is logged and retried on the next flush.
    /// </summary>
    public override void Flush()
    {
        WaitForWriter();
        var failure = WriteFile(Serialize());
        lock (_gate)
        {
            Record(failure);
        }

        IsDirty = false;
        ReportOutcome();
    }

    /// <summary>
    /// When a value changed since the last save, or the last write failed, copies the file's bytes into the kept
    /// buffer and hands them to the writer thread (started on the first such save), replacing bytes still waiting
    /// there. Returns at once; nothing is opened or written on the calling thread.
    /// </summary>
    public override void FlushIfDirtyInBackground()
    {
        ReportOutcome();
        if (!IsDirty)
        {
            return;
        }

        var bytes = Serialize();
        lock (_gate)
        {
            if (_pending.Length < bytes.Length)
            {
                // The store grew past its room: both buffers get the new room (once, as the store grows).
                _pending = new byte[Math.Max(bytes.Length, _pending.Length * 2)];
            }

            bytes.CopyTo(_pending);
            _pendingLength = bytes.Length;
            _hasPending = true;
            if (_writerThread is null)
            {
                _stopping = false;
                _writerThread = new Thread(WriteInBackground) { IsBackground = true, Name = "preference writer" };
                _writerThread.Start();
            }

            Monitor.PulseAll(_gate);
        }

        IsDirty = false;
    }

    /// <summary>
    /// Waits until every save handed to the writer thread is on disk (or failed), then reports the outcome: a failure
    /// is logged once and leaves the store dirty, so the next save retries it.
    /// </summary>
    public override void WaitForWrites()
    {
        WaitForWriter();
        ReportOutcome();
    }

    /// <summary>Writes what changed, waits for the writer thread and ends it (a later save starts it again).</summary>
    public override void Close()
    {
        FlushIfDirty();
        WaitForWrites();
        Thread? writer;
        lock (_gate)
        {
            writer = _writerThread;
            _writerThread = null;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        writer?.Join();
    }

    private void WaitForWriter()
    {
        lock (_gate)
        {
            while (_hasPending || _busy)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    private void WriteInBackground()
    {
        while (true)
        {
            byte[] bytes;
            int length;
            lock (_gate)
            {
                while (!_hasPending && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (!_hasPending)
                {
                    return;
                }

                (_writing, _pending) = (_pending, _writing);
                if (_pending.Length < _writing.Length)
                {
                    _pending = new byte[_writing.Length];
                }

                bytes = _writing;
                length = _pendingLength;
                _hasPending = false;
                _busy = true;
            }

            var failure = WriteFile(bytes.AsSpan(0, length));
            lock (_gate)
            {
                Record(failure);
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    // Under _gate: keeps what a write ended with until the saving thread reports it.
    private void Record(Exception? failure)
    {
        if (failure is null)
        {
            _writeCount++;
        }
        else
        {
            _firstFailure ??= failure;
        }

        _lastOutcomeFailed = failure is not null;
        _outcomeUnseen = true;
    }

    // On the saving thread: logs a failure once and its recovery once; a failure with nothing newer waiting makes the
    // store dirty again, so the next save retries.
    private void ReportOutcome()
    {
        Exception? failure;
        bool failed;
        bool lastFailed;
        lock (_gate)
        {
            if (!_outcomeUnseen)
            {
                return;
            }

            failure = _firstFailure;
            lastFailed = _lastOutcomeFailed;
            failed = lastFailed && !_hasPending && !_busy;
            _firstFailure = null;
            _outcomeUnseen = false;
        }

        if (failure is not null && !_lastWriteFailed)
        {
            _log.Error($"Could not write the preferences to '{FilePath}': {failure.Message} (will retry)");
            _lastWriteFailed = true;
        }

        if (failed)
        {
            _lastWriteFailed = true;
            IsDirty = true;
        }
        else if (_lastWriteFailed && !lastFailed)
        {
            _log.Info($"Preferences written to '{FilePath}' again");
            _lastWriteFailed = false;
        }
    }

    // Writes the temporary file, syncs it and renames it over the store's file; the failure, if any.
    private Exception? WriteFile(ReadOnlySpan<byte> bytes)
    {
        var temp = TempPath;
        try
        {
            if (ReferenceEquals(OpenTempFile, s_openTempFile))
            {
                using var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            else
            {
                using var stream = OpenTempFile(temp);
                stream.Write(bytes);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }

            File.Move(temp, FilePath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e;
        }
    }

    /// <summary>The file's text for the entries as they are now (valid until the next call).</summary>
    internal ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        var writer = _writer;
        writer.Reset(_buffer);
        writer.WriteStartObject();
        writer.WriteNumber("format", FormatVersion);
        writer.WriteStartObject("entries");
        var entries = EnumerateValues();
        while (entries.MoveNext())
        {
            var (key, value) = entries.Current;
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber("int", value.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber("float", value.Float);
                    break;
                case PreferenceKind.Float:
                    // JSON has no NaN or infinity; they are kept as their invariant text.
                    writer.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.NumberText:
                    WriteNumberText(writer, value.Number);
                    break;
                default:
                    writer.WriteString("string", value.String);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        return _buffer.WrittenSpan;
    }

    // The same "string" entry as the number's invariant text would make, from its UTF-8 digits on the stack.
    private static void WriteNumberText(Utf8JsonWriter writer, double number)
    {
        Span<byte> digits = stackalloc byte[NumberRoom];
        if (number.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture))
        {
            writer.WriteString("string", digits[..written]);
        }
        else
        {
            writer.WriteString("string", number.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void LoadFile(Func<DateTime> clock, Func<string, string> readFile)
    {
        string text;
        try
        {
            text = readFile(FilePath);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(FilePath, e);
        }

        List<string> dropped;
        try
        {
            var (entries, bad) = Parse(text);
            Load(entries);
            dropped = bad;
        }
        catch (InvalidDataException e)
        {
            SetAside(e.Message, clock());
            return;
        }

        if (dropped.Count == 0)
        {
            return;
        }

        foreach (var problem in dropped)
        {
            _log.Error($"The preference file '{FilePath}': {problem}; the entry is dropped, the others are kept");
        }

        // The original stays for inspection; the store is written back at once without the dropped entries, so the
        // next start neither drops them again nor keeps another copy.
        var aside = KeepCopy(clock());
        if (aside is not null)
        {
            _log.Info($"The preference file as it was is kept as '{aside}'");
        }

        IsDirty = true;
        Flush();
    }

    private DataFolderUnusableException Unusable(string path, Exception e) =>
        new(Path.GetDirectoryName(FilePath)!, DataFolderUnusableException.ReasonFor(path, Path.GetFileName(path), e) + " (it is left as it is)", e);

    private static (List<KeyValuePair<string, PreferenceValue>> Entries, List<string> Dropped) Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not valid JSON: {e.Message}");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the top level is not an object");
            }

            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out var version))
            {
                throw new InvalidDataException("no format number");
            }

            if (version != FormatVersion)
            {
                throw new InvalidDataException($"format {format.GetRawText()} is not {FormatVersion}");
            }

            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("no entries object");
            }

            var result = new List<KeyValuePair<string, PreferenceValue>>();
            var dropped = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in entries.EnumerateObject())
            {
                if (!seen.Add(entry.Name))
                {
                    dropped.Add($"entry '{entry.Name}' is given twice (the first is kept)");
                    continue;
                }

                try
                {
                    result.Add(new(entry.Name, ParseEntry(entry)));
                }
                catch (InvalidDataException e)
                {
                    dropped.Add(e.Message);
                }
            }

            return (result, dropped);
        }
    }

    private static PreferenceValue ParseEntry(JsonProperty entry)
    {
        if (entry.Value.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"entry '{entry.Name}' is not an object");
        }

        PreferenceValue? found = null;
        foreach (var typed in entry.Value.EnumerateObject())
        {
            if (found is not null)
            {
                throw new InvalidDataException($"entry '{entry.Name}' holds more than one value");
            }

            var v = typed.Value;
            found = typed.Name switch
            {
                "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) =>
                    new PreferenceValue(PreferenceKind.Int, i, 0f, null),
                "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) =>
                    new PreferenceValue(PreferenceKind.Float, 0, f, null),
                "float" when v.ValueKind == JsonValueKind.String
                    && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g)
                    && !float.IsFinite(g) =>
                    new PreferenceValue(PreferenceKind.Float, 0, g, null),
                "string" when v.ValueKind == JsonValueKind.String =>
                    new PreferenceValue(PreferenceKind.String, 0, 0f, v.GetString()),
                _ => throw new InvalidDataException($"entry '{entry.Name}' has a bad value {typed.Name}={v.GetRawText()}"),
            };
        }

        return found ?? throw new InvalidDataException($"entry '{entry.Name}' holds no value");
    }

    private void SetAside(string reason, DateTime now)
    {
        var candidate = AsidePath(now);

        try
        {
            File.Move(FilePath, candidate);
            _log.Error($"The preference file '{FilePath}' could not be read ({reason}); kept as '{candidate}', starting with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The preference file '{FilePath}' could not be read ({reason}) nor kept aside ({e.Message}); starting with empty preferences");
        }
    }

    private string? KeepCopy(DateTime now)
    {
        var candidate = AsidePath(now);
        try
        {
            File.Copy(FilePath, candidate);
            return candidate;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The preference file '{FilePath}' could not be copied aside ({e.Message})");
            return null;
        }
    }

    private string AsidePath(DateTime now)
    {
        var aside = $"{FilePath}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var candidate = aside;
        for (var n = 1; File.Exists(candidate); n++)
        {
            candidate = $"{aside}-{n}";
        }

        return candidate;
    }

    private void DeleteLeftoverTemp()
    {
        var temp = TempPath;
        if (Directory.Exists(temp))
        {
            // Every write goes through this name: with a directory there nothing could ever be saved.
            throw new DataFolderUnusableException(Path.GetDirectoryName(FilePath)!, $"{Path.GetFileName(temp)} is a directory, so nothing could be saved");
        }

        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(temp, e);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temp file that cannot be removed is overwritten by the next write anyway.
        }
    }
}
