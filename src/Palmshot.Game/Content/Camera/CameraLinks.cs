using Palmshot.Engine.Hosting;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Content.Camera;

/// <summary>
/// What the camera rig asks of the game around it, filled in per host by the composition root: the tuning its moves
/// read, and what happens once the finish view has played.
/// </summary>
public sealed class CameraLinks
{
    private static readonly HostLocal<CameraLinks> s_links = new(static _ => new CameraLinks());

    /// <summary>The current host's links (empty ones without a host).</summary>
    public static CameraLinks Current => s_links.Value ?? new CameraLinks();

    /// <summary>The camera tuning of the loaded game data (null: the defaults).</summary>
    public Func<GameConfigurations?>? Config { get; set; }

    /// <summary>Runs after the finish view's callback (the runner starts its finish animation).</summary>
    public Action? FinishViewEnded { get; set; }

    /// <summary>The links of <paramref name="host"/>, to fill in.</summary>
    public static CameraLinks Of(EngineHost host) => s_links.Get(host)!;
}
