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
    BenchSummary? Bench)
{
    /// <summary>The report as JSON; the "bench" object is there only for benchmark runs.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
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
            if (Bench is { } b)
            {
                json.WriteStartObject("bench");
                json.WriteNumber("medianMs", Math.Round(b.MedianMs, 4));
                json.WriteNumber("p95Ms", Math.Round(b.P95Ms, 4));
                json.WriteNumber("allocBytesPerFrame", Math.Round(b.AllocBytesPerFrame, 1));
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the report to a file, creating its folder.</summary>
    public void WriteTo(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(full, ToJson() + "\n");
    }
}
