using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Game.Analytics.ADS;
using Vesparo.TolmiSDK;

namespace Palmshot.Game.Analytics;

/// <summary>Start-up of advertising and analytics, once per run before the first scene.</summary>
public static class AnalyticsStartup
{
    /// <summary>
    /// Registers the advertisement screens, boots the publisher layer with the settings of the assets folder (none are
    /// read when null) and makes the game's persistent advertisement managers.
    /// </summary>
    public static void Boot(EngineHost host, string? assetsFolder)
    {
        host.MakeCurrent();
        AdScreens.Register(host.Templates);
        SDKSetup.Boot(host, assetsFolder);

        VideoADSmanadger.GetOrCreate().Initialize();
        if (MediationADS.Instance is null)
        {
            var go = new GameObject(nameof(MediationADS));
            go.AddComponent<MediationADS>().Initialize();
        }
    }
}
