using System.Collections;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Analytics;

/// <summary>One sent catalogue event: the local time it was sent.</summary>
public sealed record AnalyticsCounterContainer(DateTime Time);

/// <summary>
/// The catalogue's rate limiter: it keeps the send times of the last hour (pruned once per frame) and the catalogue
/// sends nothing while it holds <see cref="MaxEventsPerHour"/> of them.
/// </summary>
public sealed class AnalyticCounter : MonoBehaviour
{
    public const int MaxEventsPerHour = 500;
    public static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private static readonly HostLocal<AnalyticCounter> s_instance = new();

    public List<AnalyticsCounterContainer> containers_ACC = new();

    /// <summary>The local time by the host's clock.</summary>
    public static DateTime Now => EngineHost.Current.LocalNow;

    public static AnalyticCounter? Instance => s_instance.Value;

    /// <summary>The local time the catalogue was initialised on this limiter's host.</summary>
    public DateTime StartTime { get; internal set; }

    /// <summary>Send times kept (those of the last hour).</summary>
    public int Count => containers_ACC.Count;

    public void Record() => containers_ACC.Add(new AnalyticsCounterContainer(Now));

    public void Prune()
    {
        // Oldest first, so the expired ones are at the front; no closure, since this runs every frame.
        var cutoff = Now - Window;
        var expired = 0;
        while (expired < containers_ACC.Count && containers_ACC[expired].Time < cutoff)
        {
            expired++;
        }

        if (expired > 0)
        {
            containers_ACC.RemoveRange(0, expired);
        }
    }

    protected override void Awake()
    {
        s_instance.Value = this;
        StartCoroutine(PruneEveryFrame());
    }

    protected override void OnDestroy() => s_instance.ClearIf(this);

    private IEnumerator PruneEveryFrame()
    {
        while (true)
        {
            Prune();
            yield return null;
        }
    }
}
