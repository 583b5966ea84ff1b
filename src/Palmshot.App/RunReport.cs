/*
 * Holds the figures of one run and turns them into an indented JSON object, as a string or as a
 * file. WriteTo resolves the path, makes the folder and saves what ToJson returns; ToJson builds
 * the text in memory and changes nothing in the record. Counts, scene and popups are written
 * unconditionally, while exception details, monkey, memory and bench keys appear only when there
 * is data for them. A reader of the JSON must therefore treat a missing key as "not recorded", not
 * as zero.
 */
using System.Text.Json;

namespace Palmshot.App;

/// <summary>What a run reports at exit (--report), written as one JSON object.</summary>
public sealed record RunReport(
    int Frames,
    string Scene,
    IReadOnlyList<string> OpenPopups,
    int Exceptions,
    int Errors,
    int LevelsStarted,
    int LevelsWon,
    int LevelsFailed,
    BenchSummary? Bench,
    IReadOnlyList<ViewSummary>? Views = null)
{
    /// <summary>
    /// The memory samples of the run, oldest first; the last one also gives the report's "managedBytes", "objects" and
    /// "gcCount".
    /// </summary>
    public IReadOnlyList<MemorySample> Memory { get; init; } = [];

    /// <summary>The caught exceptions with their frame, place and stack (the first ones of a run).</summary>
    public IReadOnlyList<CaughtException> Caught { get; init; } = [];

    /// <summary>What the monkey did, for a --monkey run.</summary>
    public MonkeySummary? Monkey { get; init; }

    /// <summary>The report as JSON; the "bench" object (with its "views") is there only for benchmark runs.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this inner block must end, which flushes it, before
        // the stream is read below; otherwise the text could be cut short.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", Frames);
            json.WriteString("scene", Scene);
            json.WriteStartArray("openPopups");
            foreach (var name in OpenPopups)
            {
                json.WriteStringValue(name);
            }

            json.WriteEndArray();
            json.WriteNumber("exceptions", Exceptions);
            json.WriteNumber("errors", Errors);
            json.WriteNumber("levelsStarted", LevelsStarted);
            json.WriteNumber("levelsWon", LevelsWon);
            json.WriteNumber("levelsFailed", LevelsFailed);
            if (Caught.Count > 0)
            {
                json.WriteStartArray("exceptionDetails");
                foreach (var c in Caught)
                {
                    json.WriteStartObject();
                    json.WriteNumber("frame", c.Frame);
                    json.WriteString("context", c.Context);
                    json.WriteString("type", c.Error.GetType().FullName);
                    json.WriteString("message", c.Error.Message);
                    // ToString also holds the type, the message and any inner exceptions, so
                    // "stack" is more than the bare trace.
                    json.WriteString("stack", c.Error.ToString());
                    json.WriteEndObject();
                }

                json.WriteEndArray();
            }

            if (Monkey is { } monkey)
            {
                json.WriteStartObject("monkey");
                json.WriteNumber("events", monkey.Events);
                json.WriteNumber("restarts", monkey.Restarts);
                if (monkey.FailureReplay is not null)
                {
                    json.WriteString("replay", monkey.FailureReplay);
                }

                json.WriteEndObject();
            }

            // The check also guards the [^1] below, which would throw on an empty list.
            if (Memory.Count > 0)
            {
                // Nothing is sorted here: the totals are the run's final ones only if the samples
                // come in oldest first.
                var last = Memory[^1];
                json.WriteNumber("managedBytes", last.ManagedBytes);
                json.WriteNumber("objects", last.Objects);
                json.WriteNumber("gcCount", last.GcCount);
                json.WriteStartArray("memory");
                foreach (var m in Memory)
                {
                    json.WriteStartObject();
                    json.WriteNumber("frame", m.Frame);
                    json.WriteNumber("managedBytes", m.ManagedBytes);
                    json.WriteNumber("objects", m.Objects);
                    json.WriteNumber("gcCount", m.GcCount);
                    json.WriteEndObject();
                }

                json.WriteEndArray();
            }
            // Views are written inside this object, so without a Bench they are dropped even when
            // set.
            if (Bench is { } b)
            {
                json.WriteStartObject("bench");
                json.WriteNumber("medianMs", Math.Round(b.MedianMs, 4));
                json.WriteNumber("p95Ms", Math.Round(b.P95Ms, 4));
                json.WriteNumber("allocBytesPerFrame", Math.Round(b.AllocBytesPerFrame, 1));
                json.WriteStartArray("views");
                // A null Views gives an empty "views" array rather than a missing key.
                foreach (var v in Views ?? [])
                {
                    json.WriteStartObject();
                    json.WriteString("view", v.View);
                    json.WriteNumber("frames", v.Frames);
                    json.WriteNumber("medianMs", Math.Round(v.MedianMs, 4));
                    json.WriteNumber("p95Ms", Math.Round(v.P95Ms, 4));
                    json.WriteNumber("bytesPerFrame", Math.Round(v.BytesPerFrame, 1));
                    // If one frame in three allocated, 33.333... is written as 33.33.
                    json.WriteNumber("allocatingFramesPercent", Math.Round(v.AllocatingFramesPercent, 2));
                    json.WriteNumber("drawCalls", v.DrawCalls);
                    json.WriteNumber("triangles", v.Triangles);
                    // These four are medians taken separately, so their sum need not equal
                    // "medianMs".
                    json.WriteNumber("engineMs", Math.Round(v.EngineMs, 4));
                    json.WriteNumber("sceneMs", Math.Round(v.SceneMs, 4));
                    json.WriteNumber("uiMs", Math.Round(v.UiMs, 4));
                    json.WriteNumber("presentMs", Math.Round(v.PresentMs, 4));
                    json.WriteEndObject();
                }

                json.WriteEndArray();
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        // ToArray copies just the bytes written, without the stream's spare capacity.
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the report to a file, creating its folder.</summary>
    public void WriteTo(string path)
    {
        // Making the path absolute first gives a bare name such as "report.json" a folder; only a
        // root path has none.
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // ToJson runs before the file is opened, so if it throws, an earlier report stays as it
        // was; otherwise that report is overwritten.
        File.WriteAllText(full, ToJson() + "\n");
    }
}
