using System.Text.Json;
using Palmshot.Desktop;

namespace Palmshot.App;

/// <summary>
/// The player's "quality" setting (a string preference: "low", "high", "smooth" or "auto"). The window opens before the
/// game's preference store, so the setting is read straight from the store's file; a missing or unreadable file or
/// value leaves the choice to the GPU (the store itself reports a damaged file when it opens).
/// </summary>
public static class QualitySetting
{
    /// <summary>The preference key.</summary>
    public const string Key = "quality";

    /// <summary>Parses "low", "high", "smooth" or "auto" (any case).</summary>
    public static bool TryParse(string? text, out RenderQuality quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low":
                quality = RenderQuality.Low;
                return true;
            case "high":
                quality = RenderQuality.High;
                return true;
            case "smooth":
                quality = RenderQuality.Smooth;
                return true;
            case "auto":
                quality = RenderQuality.Auto;
                return true;
            default:
                quality = RenderQuality.Auto;
                return false;
        }
    }

    /// <summary>The quality to open the window with: the command line's, else the stored setting, else auto.</summary>
    public static RenderQuality Resolve(RenderQuality? commandLine, string dataFolder) =>
        commandLine ?? Read(dataFolder) ?? RenderQuality.Auto;

    /// <summary>The stored setting of a data folder, or null.</summary>
    public static RenderQuality? Read(string dataFolder)
    {
        try
        {
            var path = Path.Combine(dataFolder, Engine.Storage.FilePreferenceStore.FileName);
            if (!File.Exists(path))
            {
                return null;
            }

            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            if (json.RootElement.ValueKind == JsonValueKind.Object
                && json.RootElement.TryGetProperty("entries", out var entries)
                && entries.ValueKind == JsonValueKind.Object
                && entries.TryGetProperty(Key, out var entry)
                && entry.ValueKind == JsonValueKind.Object
                && entry.TryGetProperty("string", out var value)
                && value.ValueKind == JsonValueKind.String
                && TryParse(value.GetString(), out var quality))
            {
                return quality;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
        }

        return null;
    }
}
