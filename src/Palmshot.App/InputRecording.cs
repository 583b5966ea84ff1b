/*
 * Writes a run's input as JSON, one object per line, and reads it back so the run can be played
 * again. The recorder writes the header on creation and then one line per Record call; the player
 * checks the header in Open, and each Advance loads one line into fields that Fill copies to the
 * engine's frame. Advance must therefore run before Fill, or the previous frame's input is
 * delivered again. Fields at their default value are left out when writing and restored when
 * reading, so the two classes must agree on names, order and defaults.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Palmshot.Engine.Input;

namespace Palmshot.App;

/// <summary>What a replay file says about the run it was recorded from (its first line).</summary>
public sealed record ReplayHeader(string GameVersion, int Seed, int Width, int Height, string? Scene, bool RestartOnQuit = false);

/// <summary>
/// The input of a run, one frame per line (docs/REPLAY.md): a header line with the game version, the seed, the screen
/// and the start scene, then each frame's time and input exactly as the game received it (pointer, touches, keys,
/// typed text, wheel). Written with <c>--record FILE</c>, played with <c>--replay FILE</c>.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    /// <summary>The first field of a replay file's header.</summary>
    public const string Format = "palmshot-replay";

    /// <summary>The version of the file's layout.</summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Fixed list in enum value order, so the keys of a frame are written in the same order
    /// whatever order they were pressed in.
    /// </summary>
    private static readonly KeyCode[] s_keys = Enum.GetValues<KeyCode>();

    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private readonly Func<float> _delta;

    /// <summary>
    /// Private so that Create is the only way in, which puts the header ahead of any frame. The
    /// recorder owns the stream from here and closes it in Dispose.
    /// </summary>
    private InputRecorder(Stream stream, Func<float> delta)
    {
        _stream = stream;
        _json = new Utf8JsonWriter(stream);
        _delta = delta;
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts a recording: writes the header; <paramref name="delta"/> gives each frame's time.</summary>
    public static InputRecorder Create(string path, ReplayHeader header, Func<float> delta)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        // The folder name is null for a root path, and then there is nothing to create.
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // An existing recording at this path is overwritten. Other processes may open the file for
        // reading while the run still writes it.
        var recorder = new InputRecorder(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16), delta);
        recorder.WriteHeader(header);
        return recorder;
    }

    /// <summary>Writes one frame.</summary>
    public void Record(InputFrame frame)
    {
        var json = _json;
        json.WriteStartObject();
        // The delegate is called here, once per frame, so Record must run while the host still
        // holds this frame's time. JSON has no form for NaN or infinity, and the writer throws on
        // them.
        json.WriteNumber("dt", _delta());
        json.WriteNumber("x", frame.PointerPosition.X);
        json.WriteNumber("y", frame.PointerPosition.Y);
        if (frame.PointerHeld)
        {
            json.WriteBoolean("held", true);
        }

        if (frame.Scroll != 0f)
        {
            json.WriteNumber("scroll", frame.Scroll);
        }

        var anyKey = false;
        for (var i = 0; i < s_keys.Length; i++)
        {
            if (s_keys[i] != KeyCode.None && frame.KeysHeld[(int)s_keys[i]])
            {
                // The array is opened at the first held key, so a frame without keys has no "keys"
                // field. With only LeftControl held the line gets "keys":["LeftControl"]. Names
                // are stored, not numbers, so renaming a KeyCode member makes older recordings
                // unreadable.
                if (!anyKey)
                {
                    json.WriteStartArray("keys");
                    anyKey = true;
                }

                json.WriteStringValue(s_keys[i].ToString());
            }
        }

        if (anyKey)
        {
            json.WriteEndArray();
        }

        if (frame.Touches.Count > 0)
        {
            json.WriteStartArray("touches");
            foreach (var t in frame.Touches)
            {
                // A touch is stored by position, as finger, x, y, phase. Advance reads the same
                // four indexes, so a change of order has to be made in both places.
                json.WriteStartArray();
                json.WriteNumberValue(t.FingerId);
                json.WriteNumberValue(t.Position.X);
                json.WriteNumberValue(t.Position.Y);
                json.WriteStringValue(t.Phase.ToString());
                json.WriteEndArray();
            }

            json.WriteEndArray();
        }

        if (frame.Typed.Count > 0)
        {
            json.WriteString("typed", new string(frame.Typed.ToArray()));
        }

        json.WriteEndObject();
        EndLine();
        Frames++;
    }

    /// <summary>Writes what is buffered and closes the file.</summary>
    public void Dispose()
    {
        // The JSON writer goes first because disposing it flushes into the stream; it does not
        // close the stream itself.
        _json.Dispose();
        _stream.Dispose();
    }

    /// <summary>Copies the header and the first <paramref name="frames"/> frames of a recording into another file.</summary>
    public static void CopyPrefix(string from, string to, int frames)
    {
        using var reader = new StreamReader(from, Encoding.UTF8);
        using var writer = new StreamWriter(to, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        for (var i = 0; i <= frames && reader.ReadLine() is { } line; i++)
        {
            writer.WriteLine(line);
        }
    }

    private void WriteHeader(ReplayHeader header)
    {
        _json.WriteStartObject();
        _json.WriteString("format", Format);
        _json.WriteNumber("formatVersion", FormatVersion);
        _json.WriteString("gameVersion", header.GameVersion);
        _json.WriteNumber("seed", header.Seed);
        _json.WriteNumber("width", header.Width);
        _json.WriteNumber("height", header.Height);
        if (header.Scene is not null)
        {
            _json.WriteString("scene", header.Scene);
        }

        if (header.RestartOnQuit)
        {
            _json.WriteBoolean("restartOnQuit", true);
        }

        _json.WriteEndObject();
        EndLine();
    }

    /// <summary>
    /// Ends the current line. The flush must come before the newline byte, which goes straight to
    /// the stream and would otherwise land ahead of the JSON. The reset is needed because a
    /// Utf8JsonWriter accepts only one top-level value, and each line is a new one.
    /// </summary>
    private void EndLine()
    {
        _json.Flush();
        _stream.WriteByte((byte)'\n');
        _json.Reset(_stream);
    }
}

/// <summary>Plays a recording back: each frame's input as recorded, and its frame time.</summary>
public sealed class ReplayInput : IInputSource, IDisposable
{
    private readonly StreamReader _reader;
    private readonly List<KeyCode> _keys = new();
    private readonly List<Touch> _touches = new();
    private string _typed = string.Empty;
    private bool _held;
    private Vector2 _position;
    private float _scroll;

    /// <summary>
    /// Expects a reader already past the header line, so that the first Advance reads the first
    /// frame. The instance then owns the reader.
    /// </summary>
    private ReplayInput(StreamReader reader, ReplayHeader header)
    {
        _reader = reader;
        Header = header;
    }

    /// <summary>The recording's header.</summary>
    public ReplayHeader Header { get; }

    /// <summary>The frame time of the frame read last.</summary>
    public float Delta { get; private set; }

    /// <summary>Frames read so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Opens a recording.</summary>
    /// <exception cref="InvalidDataException">It is not a replay file, or a line of it cannot be read.</exception>
    public static ReplayInput Open(string path)
    {
        // Not in a using statement, since on success the reader lives on in the returned object.
        // Both catch blocks below dispose it on failure.
        var reader = new StreamReader(path, Encoding.UTF8);
        try
        {
            var first = reader.ReadLine() ?? throw new InvalidDataException("the file is empty");
            using var doc = Parse(first, 1);
            var root = doc.RootElement;
            if (!root.TryGetProperty("format", out var format) || format.GetString() != InputRecorder.Format)
            {
                throw new InvalidDataException("it is not a replay file");
            }

            if (root.GetProperty("formatVersion").GetInt32() != InputRecorder.FormatVersion)
            {
                throw new InvalidDataException($"its layout {root.GetProperty("formatVersion").GetInt32()} is not {InputRecorder.FormatVersion}");
            }

            var header = new ReplayHeader(
                root.GetProperty("gameVersion").GetString() ?? string.Empty,
                root.GetProperty("seed").GetInt32(),
                root.GetProperty("width").GetInt32(),
                root.GetProperty("height").GetInt32(),
                root.TryGetProperty("scene", out var scene) ? scene.GetString() : null,
                root.TryGetProperty("restartOnQuit", out var restart) && restart.GetBoolean());
            return new ReplayInput(reader, header);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            reader.Dispose();
            throw new InvalidDataException("its header cannot be read", e);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    /// <summary>Reads the next frame; false at the end of the recording.</summary>
    /// <exception cref="InvalidDataException">The line cannot be read.</exception>
    public bool Advance()
    {
        var line = _reader.ReadLine();
        // A blank line ends the playback just as the end of the file does. Delta and the loaded
        // input then keep the last frame's values.
        if (string.IsNullOrWhiteSpace(line))
        {
            return false;
        }

        Frames++;
        try
        {
            using var doc = Parse(line, Frames + 1);
            var root = doc.RootElement;
            Delta = root.GetProperty("dt").GetSingle();
            _position = new Vector2(root.GetProperty("x").GetSingle(), root.GetProperty("y").GetSingle());
            _held = root.TryGetProperty("held", out var held) && held.GetBoolean();
            _scroll = root.TryGetProperty("scroll", out var scroll) ? scroll.GetSingle() : 0f;
            // The lists are reused between frames, so they are emptied even when the line has no
            // such field; otherwise keys from an earlier frame would stay held.
            _keys.Clear();
            if (root.TryGetProperty("keys", out var keys))
            {
                foreach (var key in keys.EnumerateArray())
                {
                    _keys.Add(Enum.Parse<KeyCode>(key.GetString()!));
                }
            }

            _touches.Clear();
            if (root.TryGetProperty("touches", out var touches))
            {
                foreach (var t in touches.EnumerateArray())
                {
                    _touches.Add(new Touch(t[0].GetInt32(), new Vector2(t[1].GetSingle(), t[2].GetSingle()), Enum.Parse<TouchPhase>(t[3].GetString()!)));
                }
            }

            _typed = root.TryGetProperty("typed", out var typed) ? typed.GetString() ?? string.Empty : string.Empty;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"line {Frames + 1} cannot be read"), e);
        }

        return true;
    }

    /// <inheritdoc />
    public void Fill(InputFrame frame)
    {
        frame.PointerHeld = _held;
        frame.PointerPosition = _position;
        frame.Scroll = _scroll;
        // Held keys are replaced, while touches and typed text below are appended to what the
        // frame already contains.
        Array.Clear(frame.KeysHeld);
        foreach (var key in _keys)
        {
            frame.KeysHeld[(int)key] = true;
        }

        frame.Touches.AddRange(_touches);
        frame.Typed.AddRange(_typed);
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => _reader.Dispose();

    private static JsonDocument Parse(string line, int number)
    {
        try
        {
            return JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"line {number} is not JSON"), e);
        }
    }
}
