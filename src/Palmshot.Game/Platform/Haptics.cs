using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Tweening;

namespace Palmshot.Game.Platform;

/// <summary>
/// The vibration pops of the game. There is no motor on the desktop, so a pop gives the HUD a short, subtle
/// shake; without a window it is only counted.
/// </summary>
public static class Haptics
{
    /// <summary>How long a pop's shake lasts.</summary>
    public const float PopSeconds = 0.12f;

    /// <summary>How far the HUD moves in a pop, in canvas units.</summary>
    public const float PopStrength = 6f;

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Pops since the last <see cref="Initialize"/>.</summary>
    public static int PopCount { get; private set; }

    /// <summary>What shakes on a pop (the HUD's top panel); nothing when unset.</summary>
    public static Transform? Target { get; set; }

    /// <summary>Gets the pops ready and clears the count.</summary>
    public static void Initialize()
    {
        IsInitialized = true;
        PopCount = 0;
    }

    /// <summary>One short pop.</summary>
    public static void Pop()
    {
        PopCount++;
        var host = EngineHost.CurrentOrNull;
        var target = Target;
        if (host is null || !host.HasRenderer || target is null || !target.GameObject || target.GameObject.Host != host)
        {
            return;
        }

        if (!Tweens.IsTweening(target))
        {
            target.TweenShakePosition(PopSeconds, PopStrength, vibrato: 18).SetTarget(target);
        }
    }
}
