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
    public static void Parse(string source, Color color, float size, bool bold, List<TextRun> runs) =>
        new Parser().Parse(source, color, size, bold, runs);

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

    /// <summary>
    /// The parse's working state, kept by a text between its layouts so that a changing text parses without garbage:
    /// a text without mark-up is its one run, and the runs of marked-up text are pieces of the parser's own buffer
    /// (valid until its next parse).
    /// </summary>
    internal sealed class Parser
    {
        private readonly List<Color> _colors = new(2);
        private readonly List<float> _sizes = new(2);
        private readonly List<(int Start, int Length, Color Color, float Size, bool Bold)> _pending = new(4);
        private char[] _chars = new char[64];
        private int _count;
        private int _flushed;
        private Color _color;
        private float _size;
        private bool _bold;
        private int _boldDepth;

        /// <summary>Parses marked-up text into runs (cleared first); adjacent runs of one style are merged.</summary>
        public void Parse(string source, Color color, float size, bool bold, List<TextRun> runs)
        {
            ArgumentNullException.ThrowIfNull(source);
            Parse(source.AsMemory(), color, size, bold, runs);
        }

        /// <summary>Parses marked-up characters into runs (cleared first); adjacent runs of one style are merged.</summary>
        public void Parse(ReadOnlyMemory<char> source, Color color, float size, bool bold, List<TextRun> runs)
        {
            ArgumentNullException.ThrowIfNull(runs);
            runs.Clear();
            _color = color;
            _size = size;
            _bold = bold;
            _boldDepth = 0;
            _colors.Clear();
            _sizes.Clear();
            _pending.Clear();
            _count = 0;
            _flushed = 0;
            var text = source.Span;
            if (text.IndexOf('<') < 0)
            {
                // Nothing can be marked up: the one run is the text itself, not a copy of it (a counter's changing
                // number makes no string here).
                if (text.Length > 0)
                {
                    runs.Add(new TextRun(source, color, size, bold));
                }

                return;
            }

            if (_chars.Length < text.Length)
            {
                _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
            }

            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '<')
                {
                    var end = IndexFrom(text, '>', i + 1);
                    var nextOpen = IndexFrom(text, '<', i + 1);
                    if (end > i && (nextOpen < 0 || nextOpen > end))
                    {
                        var tag = text.Slice(i + 1, end - i - 1);
                        if (TryApply(tag))
                        {
                            i = end + 1;
                            continue;
                        }
                    }
                }

                _chars[_count++] = c;
                i++;
            }

            if (_pending.Count == 0 && _count == text.Length)
            {
                // Every '<' stayed as written: the one run is the text itself.
                runs.Add(new TextRun(source, color, size, bold));
                return;
            }

            Flush();
            foreach (var (start, length, runColor, runSize, runBold) in _pending)
            {
                runs.Add(new TextRun(new ReadOnlyMemory<char>(_chars, start, length), runColor, runSize, runBold));
            }
        }

        private static int IndexFrom(ReadOnlySpan<char> text, char c, int from)
        {
            var at = text[from..].IndexOf(c);
            return at < 0 ? at : at + from;
        }

        private void Flush()
        {
            if (_count == _flushed)
            {
                return;
            }

            var run = (Start: _flushed, Length: _count - _flushed, Color: _colors.Count > 0 ? _colors[^1] : _color, Size: _sizes.Count > 0 ? _sizes[^1] : _size, Bold: _bold || _boldDepth > 0);
            _flushed = _count;
            if (_pending.Count > 0 && _pending[^1] is var last && last.Color == run.Color && last.Size == run.Size && last.Bold == run.Bold)
            {
                // The buffer holds the runs one after the other, so merging lengthens the last.
                _pending[^1] = last with { Length = last.Length + run.Length };
            }
            else
            {
                _pending.Add(run);
            }
        }

        private bool TryApply(ReadOnlySpan<char> tag)
        {
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                _boldDepth++;
                return true;
            }

            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                if (_boldDepth == 0)
                {
                    return false;
                }

                Flush();
                _boldDepth--;
                return true;
            }

            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                return Pop(_colors);
            }

            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            {
                return Pop(_sizes);
            }

            if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            {
                if (!TryParseColor(tag[6..], out var color))
                {
                    return false;
                }

                Flush();
                _colors.Add(color);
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

                Flush();
                _sizes.Add(size);
                return true;
            }

            return false;
        }

        private bool Pop<T>(List<T> stack)
        {
            if (stack.Count == 0)
            {
                return false;
            }

            Flush();
            stack.RemoveAt(stack.Count - 1);
            return true;
        }
    }
}
