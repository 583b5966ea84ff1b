using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;

namespace Palmshot.Game.Knife;

/// <summary>
/// What the knife mode asks of the screens around it, filled in per host by the composition root: the level-end
/// popups and the HUD's portal log.
/// </summary>
public sealed class KnifeLinks
{
    private static readonly HostLocal<KnifeLinks> s_links = new(static _ => new KnifeLinks());

    /// <summary>The current host's links (empty ones without a host).</summary>
    public static KnifeLinks Current => s_links.Value ?? new KnifeLinks();

    /// <summary>
    /// Opens the win popup for the points and the knives thrown: its next button calls the next-level action; the
    /// opened action runs as it is set up, the closed one once it has gone.
    /// </summary>
    public Action<KnifeWin>? ShowWin { get; set; }

    /// <summary>
    /// Opens the lose popup with a message in place of the target picture: its restart button calls the restart
    /// action; the opened action runs as it is set up, the closed one once it has gone.
    /// </summary>
    public Action<KnifeLoss>? ShowLose { get; set; }

    /// <summary>The HUD's log of the portals passed.</summary>
    public Func<Text?>? PortalLog { get; set; }

    /// <summary>The links of <paramref name="host"/>, to fill in.</summary>
    public static KnifeLinks Of(EngineHost host) => s_links.Get(host)!;
}

/// <summary>A won knife level as its popup shows it.</summary>
public sealed record KnifeWin(int Points, int Thrown, Action NextLevel, Action Opened, Action Closed);

/// <summary>A lost knife level as its popup shows it.</summary>
public sealed record KnifeLoss(string Message, Action Restart, Action Opened, Action Closed);
