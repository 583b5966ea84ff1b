using System.Diagnostics;
using Raylib_cs;

namespace Palmshot.Desktop.Ui;

/// <summary>
/// The UI's TrueType faces (a sans-serif regular and bold found on the system), loaded per pixel size on first
/// use so text is drawn at its own size. Falls back to raylib's built-in font when no face is found. A face can be
/// prepared ahead (<see cref="Prepare"/>: its glyphs drawn and packed into a picture) and goes to the GPU only when
/// text is first drawn with it: a software GL draws the frames after a burst of texture uploads more slowly, so a
/// screen's set-up uploads none for faces it does not show yet.
/// </summary>
public sealed unsafe class UiFonts : IDisposable
{
    private const int MinPixels = 6;
    private const int MaxPixels = 240;

    // The space raylib leaves around each glyph in a face's picture when it loads a face itself.
    private const int GlyphPadding = 4;

    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly Dictionary<int, Font> _loaded = new();
    private readonly Dictionary<int, Font> _prepared = new();
    private readonly Dictionary<int, Image> _pictures = new();
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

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

    /// <summary>
    /// The face for a style at a pixel size (clamped to 6–240; larger text is scaled up from 240), on the GPU: a
    /// prepared face is uploaded now, any other loaded.
    /// </summary>
    public Font Get(bool bold, float pixels)
    {
        var key = Key(bold, pixels, out var size, out var path);
        if (path is null)
        {
            return Raylib.GetFontDefault();
        }

        if (_loaded.TryGetValue(key, out var font))
        {
            return font;
        }

        if (_prepared.Remove(key, out font) && _pictures.Remove(key, out var picture))
        {
            font.Texture = Raylib.LoadTextureFromImage(picture);
            Raylib.UnloadImage(picture);
        }
        else
        {
            font = Raylib.LoadFontEx(path, size, s_codepoints, s_codepoints.Length);
        }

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

    /// <summary>
    /// Makes the face for a style at a pixel size ready without sending it to the GPU: its glyphs are drawn and
    /// packed into a picture, which <see cref="Get"/> uploads when text is first drawn with it. Nothing happens for a
    /// face loaded or prepared already, or without a face file.
    /// </summary>
    public void Prepare(bool bold, float pixels)
    {
        var key = Key(bold, pixels, out var size, out var path);
        if (path is null || _loaded.ContainsKey(key) || _prepared.ContainsKey(key) || FileOf(path) is not { Length: > 0 } data)
        {
            return;
        }

        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* codepoints = s_codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, size, codepoints, s_codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            // Get then tries the file itself and falls back as it does for any face that does not load.
            return;
        }

        Rectangle* recs;
        var picture = Raylib.GenImageFontAtlas(glyphs, &recs, s_codepoints.Length, size, GlyphPadding, 0);
        _prepared[key] = new Font
        {
            BaseSize = size,
            GlyphCount = s_codepoints.Length,
            GlyphPadding = GlyphPadding,
            Recs = recs,
            Glyphs = glyphs,
        };
        _pictures[key] = picture;
    }

    /// <summary>
    /// The face to measure text with: the loaded one, or a prepared one as it is (its glyphs, not yet on the GPU),
    /// else loaded now. Measuring reads only the glyphs, so laying a text out does not upload its face.
    /// </summary>
    public Font ForMeasuring(bool bold, float pixels)
    {
        var key = Key(bold, pixels, out _, out var path);
        if (path is not null && !_loaded.ContainsKey(key) && _prepared.TryGetValue(key, out var prepared))
        {
            // raylib measures nothing for a face without a texture; the built-in font's stands in, never drawn.
            prepared.Texture = Raylib.GetFontDefault().Texture;
            return prepared;
        }

        return Get(bold, pixels);
    }

    /// <summary>Unloads every loaded face and frees the prepared ones.</summary>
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

        foreach (var (key, font) in _prepared)
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
            if (_pictures.Remove(key, out var picture))
            {
                Raylib.UnloadImage(picture);
            }
        }

        _loaded.Clear();
        _prepared.Clear();
        _files.Clear();
    }

    // A face's key in the tables: its pixel size (clamped) and whether it is the bold file; with that size and file.
    private int Key(bool bold, float pixels, out int size, out string? path)
    {
        size = Math.Clamp((int)MathF.Round(pixels), MinPixels, MaxPixels);
        path = bold && BoldPath is not null ? BoldPath : RegularPath;
        return (size * 2) + (path == BoldPath ? 1 : 0);
    }

    // A face file's bytes, read once (each prepared size reads the same file); empty when it cannot be read.
    private byte[] FileOf(string path)
    {
        if (!_files.TryGetValue(path, out var data))
        {
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (IOException)
            {
                data = [];
            }
            catch (UnauthorizedAccessException)
            {
                data = [];
            }

            _files[path] = data;
        }

        return data;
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
