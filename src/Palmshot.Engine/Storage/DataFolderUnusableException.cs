namespace Palmshot.Engine.Storage;

/// <summary>
/// Thrown when the data folder or one of its files cannot be used (a directory where a file belongs, no permission,
/// an I/O error, a store that exists but cannot be read). The game must not start: starting would lose or overwrite
/// what is there.
/// </summary>
public sealed class DataFolderUnusableException : IOException
{
    /// <summary>Builds the error; the message is "cannot use data folder '…': reason".</summary>
    public DataFolderUnusableException(string folder, string reason, Exception? inner = null)
        : base($"cannot use data folder '{folder}': {reason}", inner)
    {
        Folder = folder;
        Reason = reason;
    }

    /// <summary>The folder concerned.</summary>
    public string Folder { get; }

    /// <summary>What is wrong, in a few words.</summary>
    public string Reason { get; }

    /// <summary>The reason an exception gives for <paramref name="name"/>, in one line (a directory is said so).</summary>
    public static string ReasonFor(string fullPath, string name, Exception e)
    {
        if (Directory.Exists(fullPath))
        {
            return $"{name} is a directory";
        }

        return e switch
        {
            UnauthorizedAccessException => $"{name}: permission denied",
            _ => $"{name}: {e.Message.ReplaceLineEndings(" ")}",
        };
    }
}
