using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;
using Palmshot.Game.Content.Camera;
using Palmshot.Game.Content.Emoji;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Hand;

/// <summary>
/// What step one asks of the game around it, filled in per host by the composition root: the level flow (start of
/// play, step reports, the camera rig, the captions and emoji data, the HUD's caption bar and the game screen's step popup) and step two (its target set, its start and the
/// end of the hand's charge).
/// </summary>
public sealed class HandLinks
{
    private static readonly HostLocal<HandLinks> s_links = new(static _ => new HandLinks());

    /// <summary>The current host's links (empty ones without a host).</summary>
    public static HandLinks Current => s_links.Value ?? new HandLinks();

    /// <summary>Starts play (and with it the first step).</summary>
    public Action? StartPlay { get; set; }

    /// <summary>Reports that a step began, with the count of steps so far.</summary>
    public Action<int>? StepReported { get; set; }

    /// <summary>The scene's camera rig.</summary>
    public Func<FollowTarget?>? CameraRig { get; set; }

    /// <summary>The loaded captions.</summary>
    public Func<TextSaver?>? Texts { get; set; }

    /// <summary>The loaded emoji pictures.</summary>
    public Func<EmojyData?>? Emojis { get; set; }

    /// <summary>The HUD's caption bar.</summary>
    public Func<Text?>? CaptionBar { get; set; }

    /// <summary>Opens "Popup_Step_Complete" on the game screen, set up by the callback; false without a screen.</summary>
    public Func<Action<Popup_Step_Complete>, bool>? OpenStepComplete { get; set; }

    /// <summary>A level is set up: step two builds its target set.</summary>
    public Action<LevelInfo>? PrepareStepTwo { get; set; }

    /// <summary>Step one is won: step two starts.</summary>
    public Action? StartStepTwo { get; set; }

    /// <summary>The hand's charge has played: the projectile leaves.</summary>
    public Action? ChargeEnded { get; set; }

    /// <summary>The links of <paramref name="host"/>, to fill in.</summary>
    public static HandLinks Of(EngineHost host) => s_links.Get(host)!;
}
