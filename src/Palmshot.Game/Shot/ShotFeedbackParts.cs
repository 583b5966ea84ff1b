/*
 * Creates the objects ShotFeedback shows during a shot and hands them over through its fields.
 * Build makes one canvas whose overlay holds the pop-up text, the coin and the tally pill, then
 * adds the charge glow and the crash sparks, which are given no place under that canvas. The
 * pieces are switched off as they are made, while the canvas stays on, so nothing shows until a
 * piece is activated.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;
using Palmshot.Game.Content.Shot;
using Palmshot.Game.UI;

namespace Palmshot.Game.Shot;

/// <summary>
/// The pieces the shot's feedback shows: an overlay above the HUD for pop-up texts and flying coins, the tally pill
/// under the coin counter, the glow that grows at the launch point while the hand charges, and the crash sparks.
/// </summary>
internal static class ShotFeedbackParts
{
    public static void Build(ShotFeedback feedback)
    {
        var canvas = UiObject.CreateCanvas("ShotFeedback", 4);
        var overlay = UiKit.Stretch("Overlay", canvas.Transform);
        feedback.OverlayCanvas = canvas;
        feedback.Overlay = UiKit.Rect(overlay);

        var pop = UiKit.Place("Pop", overlay.Transform, Vector2.Zero, Vector2.Zero, new Vector2(640f, 140f));
        // A centred pivot puts the middle of the piece, not a corner, on the position it is given,
        // so scaling it leaves it in place.
        UiKit.Rect(pop).Pivot = new Vector2(0.5f, 0.5f);
        var shadow = UiKit.Label(pop.Transform, "Shadow", string.Empty, Theme.CaptionSize, Theme.TextDark.WithAlpha(0.35f));
        // Equal offsets on both corners shift the shadow by 5 and 6 units without resizing it. It
        // is created before the caption so that the caption draws over it.
        UiKit.Rect(shadow).OffsetMin = new Vector2(5f, 6f);
        UiKit.Rect(shadow).OffsetMax = new Vector2(5f, 6f);
        var caption = UiKit.Label(pop.Transform, "Text", string.Empty, Theme.CaptionSize, Theme.Accent);
        shadow.RaycastTarget = false;
        caption.RaycastTarget = false;
        pop.SetActive(false);
        feedback.PopTemplate = pop;

        var coin = UiKit.Place("FlyingCoin", overlay.Transform, Vector2.Zero, Vector2.Zero, new Vector2(72f, 72f));
        UiKit.Rect(coin).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Coin(coin.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 72f);
        coin.SetActive(false);
        feedback.CoinTemplate = coin;

        var pill = UiKit.Place("Tally", overlay.Transform, Vector2.Zero, new Vector2(190f, 220f), new Vector2(220f, 76f));
        UiKit.Rect(pill).Pivot = new Vector2(0.5f, 0.5f);
        // 38 is half the pill's height of 76, which rounds its ends fully.
        UiKit.Panel(pill, Theme.Success, 38f).RaycastTarget = false;
        feedback.Tally = UiKit.Label(pill.Transform, "Text", string.Empty, Theme.BodySize, Theme.TextLight);
        feedback.Tally.RaycastTarget = false;
        pill.SetActive(false);

        var glow = new GameObject("ChargeGlow");
        var core = ShotParts.Shape("Core", glow.Transform, MeshBuilder.Sphere(0.5f, 20, 12), new Material(ShaderKind.Unlit, "ChargeCore") { Color = Color.FromHex("#FFE38A") }, Vector3.Zero, shadows: false);
        _ = core;
        // Larger than the core (0.85 against 0.5) and transparent, so the core stays visible
        // inside it.
        var halo = ShotParts.Shape("Halo", glow.Transform, MeshBuilder.Sphere(0.85f, 20, 12), new Material(ShaderKind.Transparent, "ChargeHalo") { Color = Color.FromHex("#FF9F1C").WithAlpha(0.45f) }, Vector3.Zero, shadows: false);
        _ = halo;
        glow.SetActive(false);
        feedback.ChargeGlow = glow;

        var sparks = ShotParts.Burst("CrashSparks", Color.FromHex("#FFFFFF"), Color.FromHex("#FFB020"), 90, 4f, 0.09f);
        if (sparks.GetComponent<ParticleSystem>() is { } spray)
        {
            spray.Main.StartLifetime = new FloatRange(0.6f, 1.1f);
        }

        sparks.SetActive(false);
        // Null if the burst carries no particle system.
        feedback.Sparks = sparks.GetComponent<ParticleSystem>();
    }
}
