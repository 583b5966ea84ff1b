/*
 * Builds the object trees for the game's themed UI, taking most colours, radii and sizes from
 * Theme. Compound pieces get a rectangle from Place or Stretch and a coloured image from Panel,
 * which turns raycasts on, so decorative parts switch them off again. Child names such as "Face",
 * "Knob", "State" and "Card" are a contract: later lookups and animation curves find the parts by
 * them. PopupShell joins the pieces into a popup whose animator uses a controller held per host. A
 * switch does not follow its toggle by itself; UpdateSwitch has to run after a state change.
 */
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.UI;

namespace Palmshot.Game.UI;

/// <summary>Builders for the game's themed UI pieces: panels, labels, raised buttons, icons and popup shells.</summary>
internal static class UiKit
{
    /// <summary>
    /// Setter for the fade curves of both popup clips. An object without a CanvasGroup is skipped
    /// silently, so a popup root built without one would still scale but not fade.
    /// </summary>
    private static readonly Action<GameObject, float> s_groupAlpha = static (go, a) =>
    {
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = a;
        }
    };

    /// <summary>
    /// Popup controllers are held per host and looked up with the popup root's host. The factory
    /// ignores its argument, so the clips and states are the same for any host.
    /// </summary>
    private static readonly HostLocal<AnimatorController> s_popupMotion = new(static _ => BuildPopupMotion());

    /// <summary>
    /// The cast throws when the object has a plain Transform, so pass only objects made as UI
    /// objects.
    /// </summary>
    public static RectTransform Rect(GameObject go) => (RectTransform)go.Transform;

    public static RectTransform Rect(Component c) => (RectTransform)c.Transform;

    /// <summary>A UI object placed at an anchor point of its parent.</summary>
    public static GameObject Place(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = UiObject.Create(name, parent);
        Rect(go).Place(anchor, position, size);
        return go;
    }

    /// <summary>A UI object stretched over its parent.</summary>
    public static GameObject Stretch(string name, Transform parent)
    {
        var go = UiObject.Create(name, parent);
        Rect(go).Stretch();
        return go;
    }

    /// <summary>
    /// Adds the rounded Image that the other builders draw with. A radius of half the side gives a
    /// circle, and half the shorter side gives a pill. The image catches presses unless the caller
    /// clears RaycastTarget, and with shadow false the Shadow property is left alone, so a caller
    /// can set its own, as Switch does for its knob.
    /// </summary>
    public static Image Panel(GameObject go, Color color, float radius, bool shadow = true)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = true;
        if (shadow)
        {
            image.Shadow = new ImageShadow(Theme.ShadowSoftness, Theme.ShadowOffset, Theme.Shadow);
        }

        return image;
    }

    /// <summary>
    /// The fill of a progress bar inside <paramref name="track"/>: a rounded panel <paramref name="inset"/> in from the
    /// track's edges, filled from the left, starting empty.
    /// </summary>
    public static Image FillBar(Transform track, Color color, float inset, float radius)
    {
        var fillGo = Stretch("Fill", track);
        // The two offsets carry opposite signs because both edges move inwards: an inset of 6 in a
        // 400 by 40 track leaves a fill of 388 by 28.
        Rect(fillGo).OffsetMin = new Vector2(inset, inset);
        Rect(fillGo).OffsetMax = new Vector2(-inset, -inset);
        var fill = Panel(fillGo, color, radius, shadow: false);
        fill.RaycastTarget = false;
        // Filled mode makes FillAmount cut the image from one side instead of resizing it, so the
        // owner of the bar changes only FillAmount to show progress.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>
    /// The text rectangle covers the whole parent, so the alignment alone decides where the words
    /// sit. A caller that needs a narrower area changes the offsets afterwards, as UpdateSwitch
    /// does.
    /// </summary>
    public static Text Label(Transform parent, string name, string content, float size, Color color, bool bold = true, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = UiObject.Create<Text>(name, parent);
        Rect(text).Stretch();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A raised, rounded button: a darker lip under the face, a label on it.</summary>
    public static Button RaisedButton(Transform parent, string name, string caption, Color face, Color lip, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = Theme.ButtonSize)
    {
        var go = Place(name, parent, anchor, position, size);
        // The lip is the root's own image and takes the presses for the whole button.
        // StartGamePopup recolours a mode button through this root image and the child named
        // "Face", so keep that structure and name.
        var lipImage = Panel(go, lip, Theme.ButtonRadius);
        lipImage.RaycastTarget = true;
        var faceGo = UiObject.Create("Face", go.Transform);
        var faceRect = Rect(faceGo);
        faceRect.Stretch();
        // Y grows downwards here, so a negative OffsetMax.Y lifts the face's bottom edge and
        // uncovers the lip: a button 150 high gets a face 140 high with 10 of lip below it.
        faceRect.OffsetMax = new Vector2(0f, -Theme.ButtonLip);
        var faceImage = Panel(faceGo, face, Theme.ButtonRadius, shadow: false);
        faceImage.RaycastTarget = false;
        Label(faceGo.Transform, "Label", caption, fontSize, Theme.TextLight);
        var button = go.AddComponent<Button>();
        button.PressedScale = Theme.ButtonPressScale;
        return button;
    }

    /// <summary>A round icon button in a colour, its icon drawn by <paramref name="drawIcon"/> inside it.</summary>
    public static Button RoundButton(Transform parent, string name, Color face, Color lip, Vector2 anchor, Vector2 position, float diameter, Action<Transform, float> drawIcon)
    {
        var go = Place(name, parent, anchor, position, new Vector2(diameter, diameter));
        Panel(go, lip, diameter / 2f);
        var faceGo = UiObject.Create("Face", go.Transform);
        var faceRect = Rect(faceGo);
        faceRect.Stretch();
        // The lip is 0.8 of the usual one, 8 units, so a 120 button has a face 112 high. The icon
        // callback still receives the full diameter of 120, not the face's height.
        faceRect.OffsetMax = new Vector2(0f, -Theme.ButtonLip * 0.8f);
        Panel(faceGo, face, diameter / 2f, shadow: false).RaycastTarget = false;
        drawIcon(faceGo.Transform, diameter);
        var button = go.AddComponent<Button>();
        button.PressedScale = Theme.ButtonPressScale;
        return button;
    }

    /// <summary>Two rounded bars.</summary>
    public static void PauseIcon(Transform parent, float size)
    {
        // With size 100 the bars are 13 by 42 and their centres lie 12 either side of the middle,
        // which leaves a gap of 11 between them.
        var barSize = new Vector2(size * 0.13f, size * 0.42f);
        foreach (var dx in new[] { -size * 0.12f, size * 0.12f })
        {
            var bar = Place("Bar", parent, new Vector2(0.5f, 0.5f), new Vector2(dx, 0f), barSize);
            Rect(bar).Pivot = new Vector2(0.5f, 0.5f);
            Panel(bar, Theme.TextLight, barSize.X / 2f, shadow: false).RaycastTarget = false;
        }
    }

    /// <summary>A cog: a ring of teeth around a disc with a hole.</summary>
    public static void CogIcon(Transform parent, float size)
    {
        var root = Place("Cog", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        // A tooth is a long bar through the centre, so it shows at both ends: 8 bars turned in
        // steps of 22.5 degrees, from 0 to 157.5, give 16 evenly spaced teeth. The centred pivot
        // keeps them turning about the middle. With size 100 the bars are 62 long and the disc is
        // 44 wide, so teeth stand out by 9.
        for (var i = 0; i < 8; i++)
        {
            var tooth = Place("Tooth", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.13f, size * 0.62f));
            Rect(tooth).Pivot = new Vector2(0.5f, 0.5f);
            tooth.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 22.5f);
            Panel(tooth, Theme.TextLight, size * 0.03f, shadow: false).RaycastTarget = false;
        }

        var disc = Place("Disc", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.44f, size * 0.44f));
        Panel(disc, Theme.TextLight, size * 0.22f, shadow: false).RaycastTarget = false;
        // The hole is painted, not cut out, so it must come after the disc to lie on top, and it
        // blends in only on a face of Theme.Primary.
        var hole = Place("Hole", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.2f, size * 0.2f));
        Panel(hole, Theme.Primary, size * 0.1f, shadow: false).RaycastTarget = false;
    }

    /// <summary>A gold coin.</summary>
    public static void Coin(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Place("Coin", parent, anchor, position, new Vector2(size, size));
        var outer = Panel(coin, Theme.AccentDark, size / 2f, shadow: false);
        outer.RaycastTarget = false;
        // The bright disc is raised by 4 percent of the size, which leaves the dark rim thicker at
        // the bottom: for size 100, about 15 below and 7 above.
        var inner = Place("Inner", coin.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -size * 0.04f), new Vector2(size * 0.78f, size * 0.78f));
        Panel(inner, Theme.Accent, size * 0.39f, shadow: false).RaycastTarget = false;
        var shine = Place("Shine", inner.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(size * 0.16f, size * 0.44f));
        Panel(shine, Color.FromHex("#FFE38A"), size * 0.08f, shadow: false).RaycastTarget = false;
    }

    /// <summary>A key icon: a ring, a shaft and a bit.</summary>
    public static void Key(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        // All parts are fractions of the size, so the key scales as a whole. Its hole is a white
        // disc laid over the bow and reads as a hole only on a white panel.
        var key = UiKit.Place("Key", parent, anchor, position, new Vector2(size, size));
        var bow = UiKit.Place("Bow", key.Transform, new Vector2(0f, 0.5f), new Vector2(0f, -size * 0.2f), new Vector2(size * 0.45f, size * 0.45f));
        UiKit.Panel(bow, Theme.AccentDark, size * 0.22f, shadow: false).RaycastTarget = false;
        var hole = UiKit.Place("Hole", bow.Transform, new Vector2(0.5f, 0.5f), new Vector2(-size * 0.08f, -size * 0.08f), new Vector2(size * 0.16f, size * 0.16f));
        UiKit.Panel(hole, Theme.PanelWhite, size * 0.08f, shadow: false).RaycastTarget = false;
        var shaft = UiKit.Place("Shaft", key.Transform, new Vector2(0f, 0.5f), new Vector2(size * 0.4f, -size * 0.06f), new Vector2(size * 0.55f, size * 0.12f));
        UiKit.Panel(shaft, Theme.AccentDark, size * 0.05f, shadow: false).RaycastTarget = false;
        var bit = UiKit.Place("Bit", key.Transform, new Vector2(0f, 0.5f), new Vector2(size * 0.78f, size * 0.04f), new Vector2(size * 0.1f, size * 0.2f));
        UiKit.Panel(bit, Theme.AccentDark, size * 0.03f, shadow: false).RaycastTarget = false;
    }

    /// <summary>An on/off switch: a grey track, a green fill shown while on, a white knob that slides.</summary>
    public static Toggle Switch(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(190f, 100f);
        var go = Place(name, parent, anchor, position, size);
        Panel(go, Theme.Track, size.Y / 2f, shadow: false).RaycastTarget = true;
        var onGo = Stretch("On", go.Transform);
        var on = Panel(onGo, Theme.Success, size.Y / 2f, shadow: false);
        on.RaycastTarget = false;
        var knob = Place("Knob", go.Transform, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(84f, 84f));
        Rect(knob).Pivot = new Vector2(0f, 0.5f);
        var knobImage = Panel(knob, Theme.PanelWhite, 42f, shadow: false);
        knobImage.RaycastTarget = false;
        knobImage.Shadow = new ImageShadow(10f, new System.Numerics.Vector2(0f, 4f), Theme.Shadow);
        Label(go.Transform, "State", "OFF", Theme.SmallSize, Theme.TextMuted);
        var toggle = go.AddComponent<Toggle>();
        // The green fill is handed to the toggle as its graphic, so UpdateSwitch deals only with
        // the knob and caption. That call replaces the provisional "OFF" layout with the one for
        // the toggle's actual starting state.
        toggle.Graphic = on;
        UpdateSwitch(toggle);
        return toggle;
    }

    /// <summary>Moves a switch's knob and caption to match its state.</summary>
    public static void UpdateSwitch(Toggle? toggle)
    {
        // The second test uses the component's own truth check, so a reference that is not null
        // can still be turned away before its transform is read.
        if (toggle is null || !toggle)
        {
            return;
        }

        var knob = toggle.Transform.Find("Knob") as RectTransform;
        var state = toggle.Transform.Find("State")?.GameObject.GetComponent<Text>();
        if (knob is not null)
        {
            // Anchors and pivot move to the same side together, so the margin of 8 is measured
            // from that side. In the 190 wide track the 84 wide knob covers 8 to 92 when off and
            // 98 to 182 when on.
            knob.AnchorMin = knob.AnchorMax = knob.Pivot = new Vector2(toggle.IsOn ? 1f : 0f, 0.5f);
            knob.AnchoredPosition = new Vector2(toggle.IsOn ? -8f : 8f, 0f);
        }

        if (state is not null)
        {
            state.Content = toggle.IsOn ? "ON" : "OFF";
            state.Color = toggle.IsOn ? Theme.TextLight : Theme.TextMuted;
            var rect = Rect(state);
            // The caption takes the part the knob leaves free: 20 to 94 when on, 96 to 170 when
            // off.
            rect.OffsetMin = new Vector2(toggle.IsOn ? 20f : 96f, 0f);
            rect.OffsetMax = new Vector2(toggle.IsOn ? -96f : -20f, 0f);
        }
    }

    /// <summary>
    /// The shell of a popup: a full-screen root carrying <typeparamref name="T"/>, a fade group and the open and
    /// "Close" animations, with a titled white card in the middle. Returns the popup and the card's body area.
    /// </summary>
    public static (T Popup, Transform Body) PopupShell<T>(string name, string title, Vector2 cardSize, Color ribbon, Color ribbonLip)
        where T : Popup, new()
    {
        var root = UiObject.Create(name);
        Rect(root).Stretch();
        root.AddComponent<CanvasGroup>();
        var card = Place("Card", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), cardSize);
        Rect(card).Pivot = new Vector2(0.5f, 0.5f);
        var cardImage = Panel(card, Theme.PanelWhite, Theme.PanelRadius);
        cardImage.Outline = new ImageOutline(6f, Theme.Track);

        // The ribbon's centre is 40 above the card's top edge. Being 150 high, it reaches 115
        // above the card and 35 into it, so the body's top inset of 110 starts 75 below the
        // ribbon.
        var ribbonGo = Place("Ribbon", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(cardSize.X * 0.78f, 150f));
        Rect(ribbonGo).Pivot = new Vector2(0.5f, 0.5f);
        Panel(ribbonGo, ribbonLip, Theme.ButtonRadius);
        var ribbonFace = UiObject.Create("Face", ribbonGo.Transform);
        Rect(ribbonFace).Stretch();
        Rect(ribbonFace).OffsetMax = new Vector2(0f, -Theme.ButtonLip);
        Panel(ribbonFace, ribbon, Theme.ButtonRadius, shadow: false).RaycastTarget = false;
        Label(ribbonFace.Transform, "Title", title, Theme.CaptionSize, Theme.TextLight);

        var body = UiObject.Create("Body", card.Transform);
        var bodyRect = Rect(body);
        bodyRect.Stretch();
        bodyRect.OffsetMin = new Vector2(60f, 110f);
        bodyRect.OffsetMax = new Vector2(-60f, -60f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = s_popupMotion.Get(root.Host) ?? BuildPopupMotion();
        // Popups move on real time: the pause stops the game's clock, not its menus.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The popup component goes on last, when the card, fade group and animator are already in
        // place. The caller then fills the returned body and gives the root a parent, since none
        // is set here.
        var popup = root.AddComponent<T>();
        return (popup, body.Transform);
    }

    /// <summary>
    /// The curves reach the card by the name "Card" given in PopupShell, so rename both together. X
    /// and Y share the same curves to keep the card's proportions. Opening fades in by 0.15 s while
    /// the scale runs on to 0.25 s; closing ties its curves to Popup.CloseAnimationSeconds, so the
    /// card shrinks to 0.8 and fades out exactly as the clip ends. "Open" is the default state and
    /// needs no trigger.
    /// </summary>
    private static AnimatorController BuildPopupMotion()
    {
        var open = new AnimationClip("Open", 0.25f)
            .AddCurve("Card", AnimationChannel.LocalScaleX, Bounce())
            .AddCurve("Card", AnimationChannel.LocalScaleY, Bounce())
            .AddCurve(string.Empty, s_groupAlpha, AnimationCurve.Linear(0f, 0f, 0.15f, 1f));
        var close = new AnimationClip("Close", Popup.CloseAnimationSeconds)
            .AddCurve("Card", AnimationChannel.LocalScaleX, AnimationCurve.EaseInOut(0f, 1f, Popup.CloseAnimationSeconds, 0.8f))
            .AddCurve("Card", AnimationChannel.LocalScaleY, AnimationCurve.EaseInOut(0f, 1f, Popup.CloseAnimationSeconds, 0.8f))
            .AddCurve(string.Empty, s_groupAlpha, AnimationCurve.Linear(0f, 1f, Popup.CloseAnimationSeconds, 0f));
        var controller = new AnimatorController("Popup");
        controller.AddState("Open", open);
        controller.AddState("Close", close);
        controller.BaseLayer.SetDefaultState("Open");
        return controller;
    }

    /// <summary>
    /// Grows from 0.8 past full size to 1.05 at 0.16 s and settles at 1. The last key matches the
    /// 0.25 s length of the "Open" clip; a shorter clip would leave the card off its true size.
    /// </summary>
    private static AnimationCurve Bounce() =>
        new(CurveInterpolation.Smooth, new Keyframe(0f, 0.8f), new Keyframe(0.16f, 1.05f), new Keyframe(0.25f, 1f));
}
