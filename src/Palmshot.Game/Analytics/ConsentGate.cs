using Palmshot.Engine.Hosting;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Analytics;

/// <summary>
/// Nothing is recorded before the player has accepted the terms. Until then the event journal holds the launch
/// reports in memory, and the launch markers they set in the store are remembered as they were: accepting records the
/// reports; declining (Exit) drops them and puts the markers back, so a later run that is accepted still reports its
/// first launch, install and session as the first ones.
/// </summary>
public static class ConsentGate
{
    private static readonly string[] s_markers =
    [
        PrefsKeys.FirstLaunch, PrefsKeys.AppInstalledEventFired, PrefsKeys.SessionNumber, PrefsKeys.SessionCount,
    ];

    private static readonly HostLocal<Dictionary<string, int?>> s_before = new();

    /// <summary>True while the host waits for consent.</summary>
    public static bool IsWaiting(EngineHost host) => host?.Events.IsHeld == true;

    /// <summary>Holds the host's journal until consent, when the terms were not accepted yet.</summary>
    public static void HoldUntilConsent(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Prefs.GetInt(PrefsKeys.LicenseAccept, 0) != 0)
        {
            return;
        }

        host.Events.Hold();
        var before = new Dictionary<string, int?>(StringComparer.Ordinal);
        foreach (var key in s_markers)
        {
            before[key] = host.Prefs.HasKey(key) ? host.Prefs.GetInt(key, 0) : null;
        }

        s_before.Set(host, before);
    }

    /// <summary>The player accepted: the waiting reports are recorded.</summary>
    public static void Accept(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Events.Release();
        s_before.Set(host, null);
    }

    /// <summary>The player declined: the waiting reports are dropped and the launch markers put back.</summary>
    public static void Decline(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Events.Discard();
        if (s_before.Get(host) is not { } before)
        {
            return;
        }

        foreach (var (key, value) in before)
        {
            if (value is { } v)
            {
                host.Prefs.SetInt(key, v);
            }
            else
            {
                host.Prefs.DeleteKey(key);
            }
        }

        s_before.Set(host, null);
    }
}
