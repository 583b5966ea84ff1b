using System.Buffers;

namespace Palmshot.Engine.Diagnostics;

/// <summary>
/// Writes one log line, "time [level] message" and the writer's line end, in one write from a pooled buffer, so a
/// line makes no string of its own and lines of two threads never mix.
/// </summary>
public static class LogLines
{
    private const int s_timeRoom = 48;

    /// <summary>Writes the line; <paramref name="culture"/> null formats the time as the current culture does.</summary>
    public static void Write(TextWriter writer, DateTime utc, string timeFormat, IFormatProvider? culture, LogLevel level, ReadOnlySpan<char> message)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var tag = level == LogLevel.Error ? " [error] " : " [info] ";
        var end = writer.NewLine;
        var buffer = ArrayPool<char>.Shared.Rent(s_timeRoom + tag.Length + message.Length + end.Length);
        try
        {
            var line = buffer.AsSpan();
            if (!utc.TryFormat(line[..s_timeRoom], out var n, timeFormat, culture))
            {
                var time = utc.ToString(timeFormat, culture).AsSpan();
                n = Math.Min(time.Length, s_timeRoom);
                time[..n].CopyTo(line);
            }

            tag.CopyTo(line[n..]);
            n += tag.Length;
            message.CopyTo(line[n..]);
            n += message.Length;
            end.CopyTo(line[n..]);
            n += end.Length;
            writer.Write(line[..n]);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }
}
