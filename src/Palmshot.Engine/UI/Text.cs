using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.UI;

/// <summary>
/// Text drawn in its rectangle: a size in canvas units, a colour, bold, alignment, wrapping at word boundaries
/// and optional mark-up (see <see cref="UI.RichText"/>). The layout is worked out with the host's
/// <see cref="UiSystem.TextMeasurer"/> and kept until something it depends on changes.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextRun> _runs = new();
    private RichText.Parser? _parser;

    [NotCopied]
    private TextLayout _layout = new();

    [NotCopied]
    private LayoutKey _key;

    [NotCopied]
    private bool _hasLayout;

    private string _content = string.Empty;

    /// <summary>Makes an empty text, dark by default, that does not catch the pointer.</summary>
    public Text()
    {
        Color = Color.Black;
        RaycastTarget = false;
    }

    /// <summary>The text, with mark-up when <see cref="RichText"/> is on; '\n' breaks lines.</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? string.Empty;
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Bold face for the whole text.</summary>
    public bool Bold { get; set; }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines before words that would pass the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Reads &lt;b&gt;, &lt;size&gt; and &lt;color&gt; tags; off shows them as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>The width of the text on as few lines as '\n' allows.</summary>
    public float PreferredWidth
    {
        get
        {
            var layout = new TextLayout();
            layout.Build(Runs(), Measurer, FontSize, Bold, Vector2.Zero, false, TextAlignment.UpperLeft);
            return layout.Size.X;
        }
    }

    /// <summary>The height of the text laid out at its rectangle's width.</summary>
    public float PreferredHeight => GetLayout().Size.Y;

    /// <summary>The field that is editing this text, for the caret.</summary>
    internal InputField? Editor { get; set; }

    private ITextMeasurer Measurer => GameObject.Host.Ui.TextMeasurer;

    /// <summary>The text laid out in its rectangle (cached until something changes).</summary>
    public TextLayout GetLayout()
    {
        var box = Transform is RectTransform rt ? rt.Size : Vector2.Zero;
        var key = new LayoutKey(_content, FontSize, Bold, WordWrap, RichText, Alignment, Color with { A = 1f }, box, Measurer);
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
        var prefix = _content[..Math.Clamp(index, 0, _content.Length)];
        var x = start + Measurer.Measure(prefix, FontSize, Bold).X;
        return (new Vector2(x, line.Y), line.Height);
    }

    internal override void OnCopied(Component original)
    {
        _layout = new TextLayout();
        _parser = null;
        _hasLayout = false;
        Editor = null;
    }

    private List<TextRun> Runs()
    {
        var color = Color with { A = 1f };
        if (RichText)
        {
            (_parser ??= new UI.RichText.Parser()).Parse(_content, color, FontSize, Bold, _runs);
        }
        else
        {
            _runs.Clear();
            _runs.Add(new TextRun(_content, color, FontSize, Bold));
        }

        return _runs;
    }

    private readonly record struct LayoutKey(string Content, float Size, bool Bold, bool Wrap, bool Rich, TextAlignment Alignment, Color Color, Vector2 Box, ITextMeasurer Measurer);
}
