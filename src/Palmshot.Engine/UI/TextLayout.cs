using System.Numerics;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.UI;

/// <summary>
/// A piece of laid-out text on one line in one style; X and Y are its top-left corner in the text's rectangle. Its
/// characters are a piece of its run's (<see cref="TextRun.Chars"/>): read them while the layout is current.
/// </summary>
public readonly record struct TextPiece(ReadOnlyMemory<char> Chars, float X, float Y, float Width, float Height, Color Color, float Size, bool Bold)
{
    /// <summary>The piece's characters as a string (made for the asking unless the piece is a whole string).</summary>
    public string Text => Chars.ToString();
}

/// <summary>One laid-out line: its pieces, its top, its visible width and its height.</summary>
public readonly record struct TextLine(int FirstPiece, int PieceCount, float Y, float Width, float Height);

/// <summary>
/// Styled runs broken into lines: at '\n' and, with wrapping, before a word that would pass the width.
/// Positions are in the text rectangle's units, top-left origin, aligned as asked.
/// </summary>
public sealed class TextLayout
{
    // Room for a short text from the start, so that a text made at set-up lays out for the first time in play
    // without growing its lists.
    private readonly List<TextPiece> _pieces = new(4);
    private readonly List<TextLine> _lines = new(4);

    /// <summary>Every piece, line by line.</summary>
    public IReadOnlyList<TextPiece> Pieces => _pieces;

    /// <summary>The lines, top to bottom.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The widest line's width and the total height.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Lays runs out in a rectangle of the given size (a width of 0 or less, or no wrapping, never breaks lines).</summary>
    public void Build(IReadOnlyList<TextRun> runs, ITextMeasurer measurer, float baseSize, bool baseBold, Vector2 box, bool wrap, TextAlignment alignment)
    {
        _pieces.Clear();
        _lines.Clear();
        var maxWidth = wrap && box.X > 0f ? box.X : float.PositiveInfinity;
        var lineStart = 0;
        var x = 0f;
        var y = 0f;
        var widest = 0f;
        var emptyHeight = measurer.Measure(ReadOnlySpan<char>.Empty, baseSize, baseBold).Y;

        void EndLine()
        {
            var height = 0f;
            var width = 0f;
            for (var p = lineStart; p < _pieces.Count; p++)
            {
                height = MathF.Max(height, _pieces[p].Height);
            }

            if (_pieces.Count > lineStart)
            {
                var last = _pieces[^1];
                var trimmed = last.Chars.Span.TrimEnd(' ');
                width = last.X + (trimmed.Length == last.Chars.Length ? last.Width : measurer.Measure(trimmed, last.Size, last.Bold).X);
            }
            else
            {
                height = emptyHeight;
            }

            for (var p = lineStart; p < _pieces.Count; p++)
            {
                var piece = _pieces[p];
                _pieces[p] = piece with { Y = y + height - piece.Height };
            }

            _lines.Add(new TextLine(lineStart, _pieces.Count - lineStart, y, width, height));
            widest = MathF.Max(widest, width);
            y += height;
            lineStart = _pieces.Count;
            x = 0f;
        }

        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var text = run.Chars.Span;
            var segmentStart = 0;
            while (segmentStart <= text.Length)
            {
                var newline = text[segmentStart..].IndexOf('\n');
                newline = newline < 0 ? newline : newline + segmentStart;
                var segmentEnd = newline < 0 ? text.Length : newline;
                PlaceSegment(run, text, segmentStart, segmentEnd);
                if (newline < 0)
                {
                    break;
                }

                EndLine();
                segmentStart = newline + 1;
            }
        }

        EndLine();

        void PlaceSegment(TextRun run, ReadOnlySpan<char> text, int start, int end)
        {
            // Words with their trailing spaces; consecutive words on one line share a piece.
            var pieceStart = start;
            var pieceX = x;
            var i = start;
            while (i < end)
            {
                var wordEnd = i;
                if (text[i] == ' ')
                {
                    // Leading spaces of a segment stay on the line they follow.
                    while (wordEnd < end && text[wordEnd] == ' ')
                    {
                        wordEnd++;
                    }

                    i = wordEnd;
                    continue;
                }

                while (wordEnd < end && text[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                var visibleEnd = wordEnd;
                while (wordEnd < end && text[wordEnd] == ' ')
                {
                    wordEnd++;
                }

                var candidateWidth = measurer.Measure(text[pieceStart..visibleEnd], run.Size, run.Bold).X;
                var somethingBefore = pieceStart < i || pieceX > 0f;
                if (pieceX + candidateWidth > maxWidth + 0.01f && somethingBefore)
                {
                    if (pieceStart < i)
                    {
                        AddPiece(run, pieceStart, i, pieceX);
                    }

                    EndLine();
                    pieceStart = i;
                    pieceX = 0f;
                }

                i = wordEnd;
            }

            if (pieceStart < end)
            {
                AddPiece(run, pieceStart, end, pieceX);
            }
        }

        void AddPiece(TextRun run, int start, int end, float at)
        {
            var chars = run.Chars[start..end];
            var size = measurer.Measure(chars.Span, run.Size, run.Bold);
            _pieces.Add(new TextPiece(chars, at, 0f, size.X, size.Y, run.Color, run.Size, run.Bold));
            x = at + size.X;
        }

        Size = new Vector2(widest, y);
        var (h, v) = Factors(alignment);
        var dy = box.Y > 0f ? (box.Y - y) * v : 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var dx = box.X > 0f ? (box.X - line.Width) * h : 0f;
            for (var p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
            {
                var piece = _pieces[p];
                _pieces[p] = piece with { X = piece.X + dx, Y = piece.Y + dy };
            }
        }

        for (var l = 0; l < _lines.Count; l++)
        {
            _lines[l] = _lines[l] with { Y = _lines[l].Y + dy };
        }
    }

    /// <summary>The horizontal and vertical alignment as fractions (0 left/top, 0.5 centre, 1 right/bottom).</summary>
    public static (float Horizontal, float Vertical) Factors(TextAlignment alignment)
    {
        var index = (int)alignment;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }
}
