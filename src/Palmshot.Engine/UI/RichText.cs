using System.Globalization;
using System.Text;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.UI;

/// <summary>
/// Splits marked-up text into styled runs. Known tags: &lt;b&gt;, &lt;size=N&gt; and &lt;color=…&gt; with
/// #RRGGBB, #RRGGBBAA or a colour name, each closed by its &lt;/tag&gt;. A tag that is not known, or a closing tag
/// with nothing open, stays in the text as written; a tag left open runs to the end.
/// </summary>
public static class RichText
{
    private static readonly (string Name, Color Color)[] s_named =
    [
        ("red", Color.FromBytes(255, 0, 0)),
        ("green", Color.FromBytes(0, 128, 0)),
        ("blue", Color.FromBytes(0, 0, 255)),
        ("white", Color.White),
        ("black", Color.Black),
        ("yellow", Color.FromBytes(255, 235, 4)),
        ("orange", Color.FromBytes(255, 165, 0)),
        ("purple", Color.FromBytes(160, 32, 240)),
        ("cyan", Color.FromBytes(0, 255, 255)),
        ("magenta", Color.FromBytes(255, 0, 255)),
        ("grey", Color.FromBytes(128, 128, 128)),
        ("gray", Color.FromBytes(128, 128, 128)),
        ("lime", Color.FromBytes(0, 255, 0)),
    ];

    /// <summary>Parses marked-up text into runs (cleared first); adjacent runs of one style are merged.</summary>
    public static void Parse(string source, Color color, float size, bool bold, List<TextRun> runs)
    {
        runs.Clear();
        var colors = new List<Color>();
        var sizes = new List<float>();
        var boldDepth = 0;
        var text = new StringBuilder();

        void Flush()
        {
            if (text.Length == 0)
            {
                return;
            }

            var run = new TextRun(text.ToString(), colors.Count > 0 ? colors[^1] : color, sizes.Count > 0 ? sizes[^1] : size, bold || boldDepth > 0);
            text.Clear();
            if (runs.Count > 0 && runs[^1] is var last && last.Color == run.Color && last.Size == run.Size && last.Bold == run.Bold)
            {
                runs[^1] = last with { Text = last.Text + run.Text };
            }
            else
            {
                runs.Add(run);
            }
        }

        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '<')
            {
                var end = source.IndexOf('>', i + 1);
                var nextOpen = source.IndexOf('<', i + 1);
                if (end > i && (nextOpen < 0 || nextOpen > end))
                {
                    var tag = source.AsSpan(i + 1, end - i - 1);
                    if (TryApply(tag, colors, sizes, ref boldDepth, Flush))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }

            text.Append(c);
            i++;
        }

        Flush();
    }

    /// <summary>The text with every known tag taken out.</summary>
    public static string Strip(string source)
    {
        var runs = new List<TextRun>();
        Parse(source, Color.White, 1f, false, runs);
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.Text);
        }

        return sb.ToString();
    }

    /// <summary>A colour from #RRGGBB, #RRGGBBAA or a name; false when it is neither.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim().Trim('"');
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (6 or 8))
            {
                return false;
            }

            foreach (var h in hex)
            {
                if (!char.IsAsciiHexDigit(h))
                {
                    return false;
                }
            }

            color = Color.FromHex(hex.ToString());
            return true;
        }

        foreach (var (name, named) in s_named)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = named;
                return true;
            }
        }

        return false;
    }

    private static bool TryApply(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes, ref int boldDepth, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            boldDepth++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth == 0)
            {
                return false;
            }

            flush();
            boldDepth--;
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            return Pop(colors, flush);
        }

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            return Pop(sizes, flush);
        }

        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(tag[6..], out var color))
            {
                return false;
            }

            flush();
            colors.Add(color);
            return true;
        }

        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[5..].Trim().Trim('"');
            if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase))
            {
                value = value[..^2];
            }

            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0f)
            {
                return false;
            }

            flush();
            sizes.Add(size);
            return true;
        }

        return false;
    }

    private static bool Pop<T>(List<T> stack, Action flush)
    {
        if (stack.Count == 0)
        {
            return false;
        }

        flush();
        stack.RemoveAt(stack.Count - 1);
        return true;
    }
}
