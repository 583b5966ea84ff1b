using System.Globalization;
using System.Text;

namespace Palmshot.Engine.Storage;

/// <summary>
/// The folder where one Palmshot keeps its preferences, events and logs, held exclusively through the lock file
/// <c>palmshot.lock</c> for as long as this object lives. Disposing it releases the lock.
/// </summary>
public sealed class DataFolder : IDisposable
{
    /// <summary>The name of the lock file in the folder.</summary>
    public const string LockFileName = "palmshot.lock";

    /// <summary>The folder under the user's local application data used when no folder is given.</summary>
    public const string DefaultFolderName = "palmshot";

    private FileStream? _lock;

    private DataFolder(string path, FileStream lockStream)
    {
        Path = path;
        _lock = lockStream;
    }

    /// <summary>The full path of the folder.</summary>
    public string Path { get; }

    /// <summary>The full path of the lock file.</summary>
    public string LockPath => System.IO.Path.Combine(Path, LockFileName);

    /// <summary>True until disposed.</summary>
    public bool IsHeld => _lock is not null;

    /// <summary>
    /// The data folder to use: the override when given, else <c>palmshot</c> under the user's local application
    /// data. The folder is created when missing; the full path is returned.
    /// </summary>
    public static string Resolve(string? overridePath)
    {
        var path = string.IsNullOrWhiteSpace(overridePath)
            ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), DefaultFolderName)
            : overridePath;
        path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Takes the folder (created when missing) for this process. Throws <see cref="DataFolderLockedException"/>
    /// when another holder, in this process or another, has it.
    /// </summary>
    public static DataFolder Acquire(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(path);
        var lockPath = System.IO.Path.Combine(path, LockFileName);
        if (Directory.Exists(lockPath))
        {
            throw new DataFolderUnusableException(path, $"{LockFileName} is a directory");
        }

        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows.
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderLockedException(path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnusableException(path, DataFolderUnusableException.ReasonFor(lockPath, LockFileName, e), e);
        }

        try
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // The process id is only a hint for people; the lock is what counts.
        }

        return new DataFolder(path, stream);
    }

    /// <summary>
    /// Releases the lock and removes the lock file (a clean exit leaves nothing behind); the folder and its other
    /// files stay. After a crash the file stays, which is harmless: the lock is the open handle, not the file.
    /// </summary>
    public void Dispose()
    {
        if (_lock is null)
        {
            return;
        }

        try
        {
            // Removed while still held, so a new holder never has its fresh lock file deleted under it.
            File.Delete(LockPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A lock file that stays is harmless.
        }

        _lock.Dispose();
        _lock = null;
    }

    // A lock held by another process or handle: a sharing or lock violation on Windows (codes 32 and 33), "would
    // block" from the advisory lock on Unix (errno 11 on Linux, 35 on macOS and BSD, which .NET gives as the code).
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException)
        && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35);
}
