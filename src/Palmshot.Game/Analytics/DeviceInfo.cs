using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Analytics;

/// <summary>The run's device information, made once per run on first use; making it counts the run under "SessionNumber_local_data".</summary>
public static class DeviceInfo
{
    private static readonly HostLocal<DeviceInfoParams> s_data = new(static _ =>
    {
        var session = PlayerPrefs.GetInt(PrefsKeys.SessionNumber, 0) + 1;
        PlayerPrefs.SetInt(PrefsKeys.SessionNumber, session);
        return new DeviceInfoParams(DeviceId.Get(), session, GameVersion.Current);
    });

    public static DeviceInfoParams data => s_data.Get(EngineHost.Current)!;
}
