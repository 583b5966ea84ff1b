using System.Diagnostics;
using Raylib_cs;

namespace Palmshot.Desktop.Ui;

/// <summary>
/// The UI's TrueType faces (a sans-serif regular and bold found on the system), loaded per pixel size on first
/// use so text is drawn at its own size. Falls back to raylib's built-in font when no face is found.
/// </summary>
public sealed class UiFonts : IDisposable
{
    private const int MinPixels = 6;
    private const int MaxPixels = 240;

    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly Dictionary<int, Font> _loaded = new();

    /// <summary>Finds the system faces; loads nothing yet.</summary>
    public UiFonts()
    {
        (RegularPath, BoldPath) = FindSystemFaces();
    }

    /// <summary>The regular face file, or null when raylib's built-in font is used.</summary>
    public string? RegularPath { get; }

    /// <summary>The bold face file, or null (bold is then drawn by overstriking the regular face).</summary>
    public string? BoldPath { get; }

    /// <summary>True when bold text has no face of its own.</summary>
    public bool FakeBold(bool bold) => bold && BoldPath is null;

    /// <summary>The face for a style at a pixel size (clamped to 6–240; larger text is scaled up from 240).</summary>
    public Font Get(bool bold, float pixels)
    {
        var size = Math.Clamp((int)MathF.Round(pixels), MinPixels, MaxPixels);
        var path = bold && BoldPath is not null ? BoldPath : RegularPath;
        if (path is null)
        {
            return Raylib.GetFontDefault();
        }

        var key = (size * 2) + (path == BoldPath ? 1 : 0);
        if (_loaded.TryGetValue(key, out var font))
        {
            return font;
        }

        font = Raylib.LoadFontEx(path, size, s_codepoints, s_codepoints.Length);
        if (font.Texture.Id == 0)
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        _loaded[key] = font;
        return font;
    }

    /// <summary>Unloads every loaded face.</summary>
    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _loaded.Values)
        {
            if (font.Texture.Id != builtIn)
            {
                Raylib.UnloadFont(font);
            }
        }

        _loaded.Clear();
    }

    private static (string? Regular, string? Bold) FindSystemFaces()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            return (FirstExisting(Path.Combine(dir, "segoeui.ttf"), Path.Combine(dir, "arial.ttf")),
                FirstExisting(Path.Combine(dir, "segoeuib.ttf"), Path.Combine(dir, "arialbd.ttf")));
        }

        if (OperatingSystem.IsMacOS())
        {
            return (FirstExisting("/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf", "/System/Library/Fonts/Geneva.ttf"),
                FirstExisting("/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"));
        }

        var regular = FontConfigMatch("sans-serif");
        var bold = FontConfigMatch("sans-serif:bold");
        regular ??= FirstExisting("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        bold ??= FirstExisting("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf");
        return (regular, bold == regular ? null : bold);
    }

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            var usable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static string? FirstExisting(params string[] paths)
    {
        foreach (var p in paths)
        {
            if (File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        foreach (var c in "–—‘’“”•…€×÷←↑→↓★☆✓✔✕✖♥♦♣♠▶◀▲▼●○■□")
        {
            list.Add(c);
        }

        return list.ToArray();
    }
}
