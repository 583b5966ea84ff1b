namespace Palmshot.Engine.Storage;

/// <summary>The preference store kept in prefs.json in the data folder (written by the storage work).</summary>
public sealed class FilePreferenceStore : PreferenceStore
{
}
