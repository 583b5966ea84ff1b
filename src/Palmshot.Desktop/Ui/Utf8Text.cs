using System.Buffers;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Palmshot.Desktop.Ui;

/// <summary>
/// Raylib's text measuring and drawing for characters that are not a string: they are written as UTF-8 into
/// a buffer on the stack (a rented one for long texts) and handed over as the same bytes the string overloads
/// would pass, so what is measured and drawn is exactly the same and no managed memory is taken.
/// </summary>
internal static unsafe class Utf8Text
{
    private const int StackBytes = 1024;

    /// <summary>The size of the characters as <c>Raylib.MeasureTextEx</c> gives it.</summary>
    public static Vector2 Measure(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        using var utf8 = new Terminated(text, stackalloc byte[StackBytes]);
        fixed (byte* p = utf8.Bytes)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
        }
    }

    /// <summary>Draws the characters as <c>Raylib.DrawTextEx</c> draws them.</summary>
    public static void Draw(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color tint)
    {
        using var utf8 = new Terminated(text, stackalloc byte[StackBytes]);
        fixed (byte* p = utf8.Bytes)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, tint);
        }
    }

    /// <summary>The characters as zero-terminated UTF-8, in the given stack room or, when they need more, a rented buffer.</summary>
    private readonly ref struct Terminated
    {
        private readonly byte[]? _rented;

        public Terminated(ReadOnlySpan<char> text, Span<byte> room)
        {
            var most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
            if (most > room.Length)
            {
                _rented = ArrayPool<byte>.Shared.Rent(most);
                room = _rented;
            }

            var written = Encoding.UTF8.GetBytes(text, room);
            room[written] = 0;
            Bytes = room;
        }

        public Span<byte> Bytes { get; }

        public void Dispose()
        {
            if (_rented is not null)
            {
                ArrayPool<byte>.Shared.Return(_rented);
            }
        }
    }
}
