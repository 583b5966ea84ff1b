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
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows.
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            throw new DataFolderLockedException(path, e);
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

    /// <summary>Releases the lock; the folder and its files stay.</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
