namespace Palmshot.App;

/// <summary>
/// Finds and prepares the data folder: the one given, else "palmshot" in the per-user local application data.
/// </summary>
public static class AppDataFolder
{
    /// <summary>The folder's name under the per-user folder.</summary>
    public const string FolderName = "palmshot";

    /// <summary>The full path the folder would have (nothing is created).</summary>
    public static string Resolve(string? dataDir)
    {
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            return Path.GetFullPath(dataDir);
        }

        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            throw new IOException("there is no per-user folder on this system: give --data-dir");
        }

        return Path.Combine(root, FolderName);
    }

    /// <summary>
    /// Creates the folder when missing and checks it can be written; returns its full path or throws
    /// <see cref="IOException"/> with a one-line reason.
    /// </summary>
    public static string Prepare(string? dataDir)
    {
        var path = Resolve(dataDir);
        try
        {
            if (File.Exists(path))
            {
                throw new IOException($"cannot use data folder '{path}': it is a file");
            }

            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or NotSupportedException)
        {
            if (e is IOException && e.Message.StartsWith("cannot use data folder", StringComparison.Ordinal))
            {
                throw;
            }

            throw new IOException($"cannot use data folder '{path}': {e.Message}", e);
        }

        return path;
    }
}
