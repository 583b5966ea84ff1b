namespace Palmshot.Engine.Storage;

/// <summary>Thrown when the data folder is already held by another running Palmshot.</summary>
public sealed class DataFolderLockedException : IOException
{
    /// <summary>Builds the error for the folder.</summary>
    public DataFolderLockedException(string folder, Exception? inner = null)
        : base($"Another Palmshot is already using the data folder '{folder}' (its lock file '{DataFolder.LockFileName}' is held). "
            + "Close that one first, or start this one with a different data folder.", inner)
    {
        Folder = folder;
    }

    /// <summary>The folder that is in use.</summary>
    public string Folder { get; }
}
