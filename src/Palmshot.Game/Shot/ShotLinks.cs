using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;
using Palmshot.Game.Content.Camera;
using Palmshot.Game.Flow;
using Palmshot.Game.UI;

namespace Palmshot.Game.Shot;

/// <summary>
/// What the shot asks of the game around it, filled in per host by the composition root: step one's level, bar,
/// hand and step count; the level flow's camera rig, captions and caption bar, tally, end of level and spawned objects; and
/// whether the runner is flying (its pickups break only then).
/// </summary>
public sealed class ShotLinks
{
    private static readonly HostLocal<ShotLinks> s_links = new(static _ => new ShotLinks());

    /// <summary>The current host's links (empty ones without a host).</summary>
    public static ShotLinks Current => s_links.Value ?? new ShotLinks();

    /// <summary>The level step one set up.</summary>
    public Func<LevelInfo?>? Level { get; set; }

    /// <summary>The HUD progress bar step one uses.</summary>
    public Func<HudBar?>? Bar { get; set; }

    /// <summary>The animator of the level's hand.</summary>
    public Func<Animator?>? HandAnimator { get; set; }

    /// <summary>Counts one more step of the level and gives the count.</summary>
    public Func<int>? NextStep { get; set; }

    /// <summary>Reports the count of steps so far.</summary>
    public Action<int>? StepReported { get; set; }

    /// <summary>The scene's camera rig.</summary>
    public Func<FollowTarget?>? CameraRig { get; set; }

    /// <summary>The loaded captions.</summary>
    public Func<TextSaver?>? Texts { get; set; }

    /// <summary>The HUD's caption bar.</summary>
    public Func<Text?>? CaptionBar { get; set; }

    /// <summary>Adds coins to the level's tally.</summary>
    public Action<int>? AddCoins { get; set; }

    /// <summary>The shot scored on the board: the score, and the least the level's tally then holds.</summary>
    public Action<int, int>? Scored { get; set; }

    /// <summary>Ends the level as won.</summary>
    public Action? Won { get; set; }

    /// <summary>Ends the level as lost, with what the lose popup says (null: the usual text).</summary>
    public Action<string?>? Lost { get; set; }

    /// <summary>Hands an object made during the level to the level, which clears it with the level.</summary>
    public Action<GameObject>? Spawned { get; set; }

    /// <summary>True while the runner flies.</summary>
    public Func<bool>? RunnerFlying { get; set; }

    /// <summary>The links of <paramref name="host"/>, to fill in.</summary>
    public static ShotLinks Of(EngineHost host) => s_links.Get(host)!;
}
