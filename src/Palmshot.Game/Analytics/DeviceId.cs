using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Analytics;

/// <summary>
/// The installation's identifier: a random id made on first use and kept in the file "device-id" of the data folder
/// (in memory when there is none). It is never derived from the machine. A file that holds no valid id is replaced.
/// </summary>
public static class DeviceId
{
    public const string FileName = "device-id";
    public const int MaxLength = 64;

    private static readonly HostLocal<string> s_ids = new(Load);

    public static string Get() => s_ids.Get(EngineHost.Current)!;

    public static bool IsValid(string id) =>
        id.Length is > 0 and <= MaxLength && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    private static string Load(EngineHost host)
    {
        var folder = host.Options.DataFolder;
        if (folder is null)
        {
            return NewId();
        }

        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsValid(stored))
                {
                    return stored;
                }

                host.Log.Info("The installation id file holds no valid id; a new one is made");
            }

            var id = NewId();
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, id + "\n");
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"The installation id cannot be kept in '{path}', it lasts for this run only: {e.Message}");
            return NewId();
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("N");
}
