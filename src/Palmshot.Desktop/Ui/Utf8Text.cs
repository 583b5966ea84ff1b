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
        var most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        byte[]? rented = null;
        var bytes = most <= StackBytes ? stackalloc byte[StackBytes] : (rented = ArrayPool<byte>.Shared.Rent(most));
        try
        {
            Terminate(text, bytes);
            fixed (byte* p = bytes)
            {
                return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            }
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    /// <summary>Draws the characters as <c>Raylib.DrawTextEx</c> draws them.</summary>
    public static void Draw(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color tint)
    {
        var most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        byte[]? rented = null;
        var bytes = most <= StackBytes ? stackalloc byte[StackBytes] : (rented = ArrayPool<byte>.Shared.Rent(most));
        try
        {
            Terminate(text, bytes);
            fixed (byte* p = bytes)
            {
                Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, tint);
            }
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    private static void Terminate(ReadOnlySpan<char> text, Span<byte> bytes)
    {
        var written = Encoding.UTF8.GetBytes(text, bytes);
        bytes[written] = 0;
    }
}
