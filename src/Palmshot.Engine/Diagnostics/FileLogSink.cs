using System.Globalization;
using System.Text;
using Palmshot.Engine.Storage;

namespace Palmshot.Engine.Diagnostics;

/// <summary>
/// Writes the log to <c>logs/palmshot.log</c> in the data folder, one line per message with its UTC time
/// (ISO 8601) and level, flushed after every line. Opening it moves the previous runs' logs along
/// (<c>palmshot.log</c> → <c>palmshot.1.log</c> → …) so that the last <see cref="RunsKept"/> runs are kept,
/// this one included. Continuation lines of a multi-line message are indented.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How many runs' logs are kept, the current one included.</summary>
    public const int RunsKept = 5;

    /// <summary>The folder of the logs inside the data folder.</summary>
    public const string FolderName = "logs";

    private const string s_baseName = "palmshot";

    private StreamWriter? _writer;

    private FileLogSink(string path, StreamWriter writer)
    {
        FilePath = path;
        _writer = writer;
    }

    /// <summary>The full path of this run's log file.</summary>
    public string FilePath { get; }

    /// <summary>Rotates the previous logs and starts this run's file in the data folder's <c>logs</c> folder.</summary>
    /// <exception cref="DataFolderUnusableException">The logs folder or this run's file cannot be made or written.</exception>
    public static FileLogSink Open(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        var folder = Path.Combine(dataFolder, FolderName);
        if (File.Exists(folder))
        {
            throw new DataFolderUnusableException(dataFolder, $"{FolderName} is a file, not a folder");
        }

        var path = RunPath(folder, 0);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(folder);
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnusableException(dataFolder, DataFolderUnusableException.ReasonFor(path, $"{FolderName}/{Path.GetFileName(path)}", e), e);
        }

        var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true, NewLine = "\n" };
        return new FileLogSink(path, writer);
    }

    /// <summary>The log file of the run <paramref name="age"/> runs ago (0: the current one).</summary>
    public static string RunPath(string logsFolder, int age) =>
        Path.Combine(logsFolder, age == 0 ? $"{s_baseName}.log" : $"{s_baseName}.{age.ToString(CultureInfo.InvariantCulture)}.log");

    /// <inheritdoc />
    public void Write(DateTime utc, LogLevel level, string message)
    {
        if (_writer is null)
        {
            return;
        }

        // A one-line message is written as it is (no copy); continuation lines are indented.
        LogLines.Write(_writer, utc, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture, level, message.ReplaceLineEndings("\n    "));
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // A full disk: the lines that could not be written are lost, the game still ends cleanly.
        }

        _writer = null;
    }

    private static void Rotate(string folder)
    {
        for (var age = RunsKept - 1; age >= 1; age--)
        {
            var from = RunPath(folder, age - 1);
            if (!File.Exists(from))
            {
                continue;
            }

            try
            {
                File.Move(from, RunPath(folder, age), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old log that cannot move is overwritten rather than keeping the game from starting.
            }
        }
    }
}
