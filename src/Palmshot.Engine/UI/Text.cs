using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.UI;

/// <summary>
/// Text drawn in its rectangle: a size in canvas units, a colour, bold, alignment, wrapping at word boundaries
/// and optional mark-up (see <see cref="UI.RichText"/>). The layout is worked out with the host's
/// <see cref="UiSystem.TextMeasurer"/> and kept until something it depends on changes.
/// A text that changes in play (a counter, a countdown) is given its characters with <see cref="SetChars"/> or
/// <see cref="SetNumber(long)"/> instead of a string: they are kept in the text's own buffer and laid out, measured
/// and drawn from it, so a number never shown before makes no garbage.
/// </summary>
public sealed class Text : Graphic
{
    // A copy gets lists of its own with room in them (a copied list would have none).
    [NotCopied]
    private List<TextRun> _runs = new(4);

    // Made with the text (as its layout is), so that its first layout, in play, makes nothing.
    private RichText.Parser _parser = new();

    [NotCopied]
    private TextLayout _layout = new();

    [NotCopied]
    private LayoutKey _key;

    // The layout PreferredWidth measures with, kept so that asking makes nothing.
    [NotCopied]
    private TextLayout? _unwrapped;

    [NotCopied]
    private bool _hasLayout;

    private string _content = string.Empty;

    // The characters given with SetChars or SetNumber; shown instead of _content while _showsChars.
    private KeptChars? _kept;

    private bool _showsChars;

    private float _fontSize = 40f;
    private bool _bold;
    private bool _richText = true;

    /// <summary>Makes an empty text, dark by default, that does not catch the pointer.</summary>
    public Text()
    {
        Color = Color.Black;
        RaycastTarget = false;
    }

    /// <summary>The text, with mark-up when <see cref="RichText"/> is on; '\n' breaks lines.</summary>
    public string Content
    {
        // Read from a text given characters: made once per change, for the asking (play never asks).
        get => _showsChars ? _kept!.ToString() : _content;
        set
        {
            _content = value ?? string.Empty;
            _showsChars = false;
            Restyled();
        }
    }

    /// <summary>
    /// The characters shown (with their mark-up when <see cref="RichText"/> is on), whether given as
    /// <see cref="Content"/> or with <see cref="SetChars"/>; read them before the text changes again.
    /// </summary>
    public ReadOnlySpan<char> Chars => _showsChars ? _kept!.Span : _content.AsSpan();

    /// <summary>
    /// Shows these characters (mark-up read as for <see cref="Content"/>), copied into the text's own buffer; the
    /// same characters again change nothing. Only a buffer too small for them is made anew.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars) => Kept().Set(chars);

    /// <summary>Shows what it shows followed by these characters, in the text's own buffer (a log that grows).</summary>
    public void AppendChars(ReadOnlySpan<char> chars)
    {
        var shown = Chars;
        Kept().Set(shown, chars, default);
    }

    /// <summary>Shows a whole number in invariant digits ("1500", "-3"), as <c>value.ToString(CultureInfo.InvariantCulture)</c> writes it.</summary>
    public void SetNumber(long value) => Kept().SetNumber(default, value, default);

    /// <summary>Shows the prefix, a whole number's invariant digits and the suffix ("Level " 12, "+" 300, 3 " seconds").</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, long value, ReadOnlySpan<char> suffix = default) => Kept().SetNumber(prefix, value, suffix);

    /// <summary>Shows a number as <c>value.ToString(CultureInfo.InvariantCulture)</c> writes it ("1500", "2.5").</summary>
    public void SetNumber(double value) => Kept().SetNumber(default, value, default, default);

    /// <summary>
    /// Shows the prefix, a number as <c>value.ToString(CultureInfo.InvariantCulture)</c> writes it ("2.5", "1E+15",
    /// "NaN") and the suffix.
    /// </summary>
    public void SetNumber(ReadOnlySpan<char> prefix, double value, ReadOnlySpan<char> suffix = default) => Kept().SetNumber(prefix, value, default, suffix);

    /// <summary>Shows a number in a .NET numeric format, as <c>value.ToString(format, CultureInfo.InvariantCulture)</c> writes it ("0" rounds it).</summary>
    public void SetFormattedNumber(double value, string format) => Kept().SetNumber(default, value, format, default);

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (value != _fontSize)
            {
                _fontSize = value;
                Restyled();
            }
        }
    }

    /// <summary>Bold face for the whole text.</summary>
    public bool Bold
    {
        get => _bold;
        set
        {
            if (value != _bold)
            {
                _bold = value;
                Restyled();
            }
        }
    }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines before words that would pass the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Reads &lt;b&gt;, &lt;size&gt; and &lt;color&gt; tags; off shows them as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value != _richText)
            {
                _richText = value;
                Restyled();
            }
        }
    }

    /// <summary>The width of the text on as few lines as '\n' allows.</summary>
    public float PreferredWidth
    {
        get
        {
            var layout = _unwrapped ??= new TextLayout();
            layout.Build(Runs(), Measurer, FontSize, Bold, Vector2.Zero, false, TextAlignment.UpperLeft);
            return layout.Size.X;
        }
    }

    /// <summary>The height of the text laid out at its rectangle's width.</summary>
    public float PreferredHeight => GetLayout().Size.Y;

    /// <summary>The field that is editing this text, for the caret.</summary>
    internal InputField? Editor { get; set; }

    /// <summary>Set while the host's UI has this text noted for gathering its faces.</summary>
    [NotCopied]
    internal bool FacesPending;

    private ITextMeasurer Measurer => GameObject.Host.Ui.TextMeasurer;

    private ReadOnlyMemory<char> Source => _showsChars ? _kept!.Memory : _content.AsMemory();

    /// <summary>The text laid out in its rectangle (cached until something changes).</summary>
    public TextLayout GetLayout()
    {
        var box = Transform is RectTransform rt ? rt.Size : Vector2.Zero;
        var key = new LayoutKey(_showsChars ? _kept! : _content, _showsChars ? _kept!.Version : 0, FontSize, Bold, WordWrap, RichText, Alignment, Color with { A = 1f }, box, Measurer);
        if (_hasLayout && key == _key)
        {
            return _layout;
        }

        _key = key;
        _hasLayout = true;
        _layout.Build(Runs(), Measurer, FontSize, Bold, box, WordWrap, Alignment);
        return _layout;
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> of a one-line, plain text sits: the top of the line
    /// in the rectangle's units, and the line height.
    /// </summary>
    public (Vector2 Position, float Height) GetCaretPosition(int index)
    {
        var layout = GetLayout();
        var line = layout.Lines.Count > 0 ? layout.Lines[0] : new TextLine(0, 0, 0f, 0f, FontSize * 1.2f);
        var box = Transform is RectTransform rt ? rt.Size : Vector2.Zero;
        var (h, _) = TextLayout.Factors(Alignment);
        var start = box.X > 0f ? (box.X - line.Width) * h : 0f;
        var chars = Chars;
        var prefix = chars[..Math.Clamp(index, 0, chars.Length)];
        var x = start + Measurer.Measure(prefix, FontSize, Bold).X;
        return (new Vector2(x, line.Y), line.Height);
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        Restyled();
    }

    /// <summary>Adds the sizes and weights this text is drawn in now (its mark-up's too) to the host's faces.</summary>
    internal void AddFaces(UiSystem ui)
    {
        ui.AddTextFace(_fontSize, _bold);
        if (_richText && Source.Length > 0)
        {
            var runs = Runs();
            for (var i = 0; i < runs.Count; i++)
            {
                ui.AddTextFace(runs[i].Size, runs[i].Bold);
            }
        }
    }

    // Sizes, weight, mark-up and strings change at set-up or when a popup opens, so they are noted for the faces a
    // window loads; characters set with SetChars or SetNumber (counters in play) are not.
    private void Restyled()
    {
        if (IsAttached)
        {
            GameObject.Host.Ui.Restyled(this);
        }
    }

    internal override void OnCopied(Component original)
    {
        _layout = new TextLayout();
        _runs = new List<TextRun>(4);
        _unwrapped = null;
        _parser = new RichText.Parser();
        _kept = _kept?.Copy();
        _hasLayout = false;
        Editor = null;
    }

    private List<TextRun> Runs()
    {
        var color = Color with { A = 1f };
        if (RichText)
        {
            _parser.Parse(Source, color, FontSize, Bold, _runs);
        }
        else
        {
            _runs.Clear();
            _runs.Add(new TextRun(Source, color, FontSize, Bold));
        }

        return _runs;
    }

    private KeptChars Kept()
    {
        _kept ??= new KeptChars();
        _showsChars = true;
        return _kept;
    }

    private readonly record struct LayoutKey(object Content, int CharsVersion, float Size, bool Bold, bool Wrap, bool Rich, TextAlignment Alignment, Color Color, Vector2 Box, ITextMeasurer Measurer);
}
