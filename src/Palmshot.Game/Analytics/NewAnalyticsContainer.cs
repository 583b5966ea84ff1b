using System.Globalization;
using System.Text;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Analytics;

/// <summary>
/// One catalogue event under construction: its name and its text payload, which starts with the installation id,
/// the run number and the version, then the level (or an identifier) and the recent screens; fields follow, each
/// introduced by "[".
/// </summary>
public sealed class NewAnalyticsContainer
{
    public const string DefaultLevelVersion = "1.1";

    private readonly StringBuilder _job = new();

    /// <summary>The level form: key "_" number "_V." version ".1"; an empty number is the current level, an empty version "1.1".</summary>
    public NewAnalyticsContainer(string name_, string levelVersion, string levelNumber, string levelKey)
    {
        name = name_;
        if (string.IsNullOrEmpty(levelNumber))
        {
            levelNumber = GlobalParameters.LevelNumber.ToString(CultureInfo.InvariantCulture);
        }

        if (string.IsNullOrEmpty(levelVersion))
        {
            levelVersion = DefaultLevelVersion;
        }

        AppendHead();
        _job.Append(levelKey).Append('_').Append(levelNumber);
        _job.Append("_V.").Append(levelVersion).Append(".1");
        AppendScreens();
    }

    /// <summary>The identifier form: the identifier stands where the level would; the last three arguments are not used.</summary>
    public NewAnalyticsContainer(string idLevel, string name_, string levelVersion, string levelNumber, string levelKey)
    {
        name = name_;
        AppendHead();
        _job.Append(idLevel);
        AppendScreens();
    }

    public string name { get; }

    public string JobString => _job.ToString();

    public NewAnalyticsContainer AddField(string value)
    {
        _job.Append('[').Append(value);
        return this;
    }

    public NewAnalyticsContainer AddField(int value) => AddField(value.ToString(CultureInfo.InvariantCulture));

    public NewAnalyticsContainer AddField(float value) => AddField(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sends the event unless the limiter already counts its maximum within the hour.</summary>
    public bool SendEvent()
    {
        var counter = AnalyticCounter.Instance;
        if (counter is not null && counter.Count >= AnalyticCounter.MaxEventsPerHour)
        {
            return false;
        }

        AnalyticsBridge.SendEvent(name, JobString);
        counter?.Record();
        AnalyticsBridge.FlushEvents();
        return true;
    }

    private void AppendHead()
    {
        var info = DeviceInfo.data;
        _job.Append(info.DeviceId).Append("_3");
        _job.Append('[');
        _job.Append(info.DeviceId).Append("_3");
        _job.Append('_').Append(info.sessionNumber.ToString(CultureInfo.InvariantCulture)).Append('_').Append(info.AppVersion);
        _job.Append('[');
    }

    private void AppendScreens()
    {
        _job.Append('[');
        _job.Append(ScreenStackHandler.Instance.FormateData());
    }
}
