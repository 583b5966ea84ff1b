using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Tweening;

namespace Palmshot.Game.Platform;

/// <summary>
/// The vibration pops of the game. There is no motor on the desktop, so a pop gives the HUD a short, subtle
/// shake; without a window it is only counted. The settings' vibration switch turns the pops off.
/// </summary>
public static class Haptics
{
    /// <summary>How long a pop's shake lasts.</summary>
    public const float PopSeconds = 0.12f;

    /// <summary>How far the HUD moves in a pop, in canvas units.</summary>
    public const float PopStrength = 6f;

    // Swings a second of a pop's shake.
    private const int PopVibrato = 18;

    /// <summary>The preference key of the vibration switch (1 on, 0 off; on when absent).</summary>
    public const string EnabledKey = "VibrationState";

    private static readonly HostLocal<State> s_state = new(_ => new State());

    /// <summary>True once <see cref="Initialize"/> ran on the current host.</summary>
    public static bool IsInitialized => s_state.Value?.Initialized ?? false;

    /// <summary>Pops since the last <see cref="Initialize"/>.</summary>
    public static int PopCount => s_state.Value?.Pops ?? 0;

    /// <summary>What shakes on a pop (the HUD's top panel); nothing when unset.</summary>
    public static Transform? Target
    {
        get => s_state.Value?.Target is { } t && t.GameObject ? t : null;
        set => s_state.Get(EngineHost.Current)!.Target = value;
    }

    /// <summary>The player's vibration switch: while it is off, pops do nothing.</summary>
    public static bool Enabled
    {
        get => EngineHost.CurrentOrNull?.Prefs.GetInt(EnabledKey, 1) != 0;
        set => EngineHost.Current.Prefs.SetInt(EnabledKey, value ? 1 : 0);
    }

    /// <summary>Gets the pops ready and clears the count.</summary>
    public static void Initialize()
    {
        var state = s_state.Get(EngineHost.Current)!;
        state.Initialized = true;
        state.Pops = 0;
    }

    /// <summary>
    /// Keeps a shake ready for the pops (a level's set-up), so that the first pop of play, in a window, makes no
    /// shake; one pop shakes at a time.
    /// </summary>
    public static void KeepPopReady() =>
        EngineHost.CurrentOrNull?.Tweens.KeepSpareShakes(1, (int)MathF.Round(PopVibrato * PopSeconds));

    /// <summary>One short pop.</summary>
    public static void Pop()
    {
        var host = EngineHost.CurrentOrNull;
        if (host is null || !Enabled)
        {
            return;
        }

        s_state.Get(host)!.Pops++;
        var target = Target;
        if (!host.HasRenderer || target is null)
        {
            return;
        }

        if (!Tweens.IsTweening(target))
        {
            target.TweenShakePosition(PopSeconds, PopStrength, vibrato: PopVibrato).SetTarget(target);
        }
    }

    private sealed class State
    {
        public bool Initialized;
        public int Pops;
        public Transform? Target;
    }
}
