/*
 * Builds the knife mode's HUD in code and fills the fields of Gui and GameScreen, which drive it
 * afterwards. Build creates the parts from back to front on one canvas, puts the combo particles
 * under the camera and adds a second canvas for popups, then returns what the scene still has to
 * wire. Small helpers draw the pills and icons and make the animations and particle effects. Two
 * private components run each frame in LateUpdate: TextShadow copies a text into its shadow, and
 * FollowActive shows or hides the tap hint's card with its text.
 */
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;
using Palmshot.Game.Content.Knife;
using Palmshot.Game.Knife;
using Palmshot.Game.UI;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Scenes;

/// <summary>
/// The knife mode's HUD: knife count and points on white pills, the level, the combo texts (with a shadow copy),
/// coloured blots, three combo particle effects in front of the camera, the bonus count-up, the shaking tap hint,
/// the two model buttons, a hidden developer button and the developer read-outs; and the screen popups open on.
/// </summary>
public static class KnifeHud
{
    /// <summary>
    /// Anchor at the middle of the top edge. Y grows downwards here, so offsets from it are
    /// positive, while parts anchored at Y 1 use negative offsets to move up from the bottom.
    /// </summary>
    private static readonly Vector2 s_top = new(0.5f, 0f);

    /// <summary>What the scene wires up after building the HUD.</summary>
    public sealed record Parts(Gui Gui, GameScreen Screen, Text LevelText, Button Home);

    /// <summary>Builds the HUD for a camera.</summary>
    public static Parts Build(Camera camera, KnifeArt art)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(art);
        var canvas = UiObject.CreateCanvas("KnifeHUD");
        var screen = canvas.GameObject.AddComponent<GameScreen>();
        screen.Canvas = canvas;
        var gui = canvas.GameObject.AddComponent<Gui>();

        // Blots first, so that they sit under the texts.
        var blots = UiKit.Stretch("ComboBlots", canvas.Transform);
        gui.comboEffectBlotsHolder = blots.Transform;
        // One sprite is painted here and shared by the four blots, which differ in place and in
        // the turn that BlotMotion gives them.
        var splat = SplatSprite();
        Vector2[] at = [new(-260f, 520f), new(250f, 660f), new(-180f, 820f), new(230f, 430f)];
        for (var i = 0; i < at.Length; i++)
        {
            var blot = UiKit.Place("Blot" + (i + 1), blots.Transform, s_top, at[i], new Vector2(360f, 360f));
            // With the pivot in the middle, the blot grows and turns about its own centre, and the
            // position from the array marks that centre.
            UiKit.Rect(blot).Pivot = new Vector2(0.5f, 0.5f);
            var image = blot.AddComponent<Image>();
            image.Sprite = splat;
            image.RaycastTarget = false;
            var comboBlot = blot.AddComponent<ComboBlot>();
            comboBlot.img = image;
            blot.AddComponent<Animator>().Controller = BlotMotion(i);
            // Switched off last, once its image, ComboBlot and animator are in place, so no blot
            // shows until it is activated.
            blot.SetActive(false);
        }

        var up = UiKit.Place("TopPanel", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(1080f, 400f));
        screen.UpPanel = up;

        var knives = Pill(up.Transform, "Knives", Vector2.Zero, new Vector2(40f, 60f), new Vector2(330f, 120f));
        KnifeIcon(knives.Transform);
        gui.knifesCount = UiKit.Label(knives.Transform, "Count", "Knifes: 3", Theme.BodySize + 2f, Theme.TextDark);
        // The text starts at 96 to clear the icon, whose offset of 22 and size of 70 add up to 92.
        // The points pill does the same: 18 + 76 = 94, and its text starts at 100.
        UiKit.Rect(gui.knifesCount).OffsetMin = new Vector2(96f, 0f);
        UiKit.Rect(gui.knifesCount).OffsetMax = new Vector2(-16f, 0f);

        var home = UiKit.RaisedButton(up.Transform, "Home", "Home", Theme.Accent, Theme.AccentDark, Vector2.Zero, new Vector2(40f, 200f), new Vector2(200f, 100f), Theme.SmallSize + 4f);

        var levelPill = Pill(up.Transform, "Level", s_top, new Vector2(0f, 60f), new Vector2(260f, 120f), Theme.Primary);
        var levelText = UiKit.Label(levelPill.Transform, "Text", "Level 1", Theme.ButtonSize, Theme.TextLight);

        var points = Pill(up.Transform, "Points", new Vector2(1f, 0f), new Vector2(-40f, 60f), new Vector2(300f, 120f));
        Star(points.Transform);
        gui.playerPointsText = UiKit.Label(points.Transform, "Count", "0", Theme.ButtonSize, Theme.TextDark);
        UiKit.Rect(gui.playerPointsText).OffsetMin = new Vector2(100f, 0f);
        UiKit.Rect(gui.playerPointsText).OffsetMax = new Vector2(-20f, 0f);

        var badge = UiKit.Place("KnifeBadge", canvas.Transform, s_top, new Vector2(0f, 215f), new Vector2(150f, 150f));
        // A corner radius of half the size makes a circle: 75 for 150 here, and 64 for the face of
        // 128. The face leaves a ring of (150 - 128) / 2 = 11 showing around it.
        UiKit.Panel(badge, Theme.Accent, 75f).RaycastTarget = false;
        var badgeFace = UiKit.Place("Face", badge.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128f, 128f));
        UiKit.Rect(badgeFace).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(badgeFace, Color.FromHex("#FFD766"), 64f, shadow: false).RaycastTarget = false;
        gui.knifesCountRelease = UiKit.Label(badge.Transform, "Count", "3", 78f, Theme.TextDark);

        var combo = UiKit.Place("Combo", canvas.Transform, s_top, new Vector2(0f, 400f), new Vector2(900f, 160f));
        UiKit.Rect(combo).Pivot = new Vector2(0.5f, 0.5f);
        gui.playerCombo = Shadowed(combo.Transform, "ComboText", 112f, Color.FromHex("#FFB020"));
        // The animator sits on the holder and not on the text, so the punch scales the text and
        // its shadow together about the holder's centre.
        gui.playerComboAnimator = combo.AddComponent<Animator>();
        gui.playerComboAnimator.Controller = ComboMotion();
        var comboValue = UiKit.Place("ComboValue", canvas.Transform, s_top, new Vector2(0f, 545f), new Vector2(700f, 130f));
        UiKit.Rect(comboValue).Pivot = new Vector2(0.5f, 0.5f);
        gui.playerComboValue = Shadowed(comboValue.Transform, "ComboValueText", 92f, Color.White);

        var bonus = UiKit.Place("Bonus", canvas.Transform, s_top, new Vector2(0f, 700f), new Vector2(1000f, 220f));
        UiKit.Rect(bonus).Pivot = new Vector2(0.5f, 0.5f);
        gui.playerFinishBonusText = Shadowed(bonus.Transform, "BonusText", 120f, Color.FromHex("#FFD23F"));

        var tip = UiKit.Place("TapTip", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(640f, 150f));
        UiKit.Panel(tip, Theme.PanelWhite, 75f).RaycastTarget = false;
        var finger = UiKit.Place("Finger", tip.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(90f, 90f));
        UiKit.Panel(finger, Theme.Accent, 45f, shadow: false).RaycastTarget = false;
        UiKit.Label(finger.Transform, "Dot", "!", 60f, Theme.TextLight);
        var tipText = UiKit.Label(tip.Transform, "Text", "TAP TO THROW!", Theme.ButtonSize + 6f, Theme.Primary);
        UiKit.Rect(tipText).OffsetMin = new Vector2(100f, 0f);
        // Gui is given only the text, so that is the object whose active state decides whether the
        // hint shows. FollowActive makes the card and the finger follow it.
        gui.tapTip = tipText;
        tip.AddComponent<FollowActive>().source = tipText.GameObject;

        gui.leftModelBut = UiKit.RoundButton(canvas.Transform, "ModelLeft", Theme.Primary, Theme.PrimaryDark, new Vector2(0f, 1f), new Vector2(50f, -70f), 160f, (t, d) => Arrow(t, d, left: true));
        gui.rightModelBut = UiKit.RoundButton(canvas.Transform, "ModelRight", Theme.Primary, Theme.PrimaryDark, new Vector2(1f, 1f), new Vector2(-50f, -70f), 160f, (t, d) => Arrow(t, d, left: false));
        gui.leftModelBut.GameObject.AddComponent<CanvasGroup>();
        gui.rightModelBut.GameObject.AddComponent<CanvasGroup>();
        // The name pills are centred over their buttons: 20 + 220 / 2 and 50 + 160 / 2 both give
        // 130 from the side edge. The button reaches 70 + 160 = 230 up from the bottom, so the
        // pill at 244 clears it by 14.
        gui.leftModelLabel = ModelLabel(canvas.Transform, "ModelLeftName", new Vector2(0f, 1f), new Vector2(20f, -244f));
        gui.rightModelLabel = ModelLabel(canvas.Transform, "ModelRightName", new Vector2(1f, 1f), new Vector2(-20f, -244f));

        var secret = UiKit.Place("DevButton", canvas.Transform, new Vector2(1f, 0f), Vector2.Zero, new Vector2(160f, 56f));
        // The clear image shows nothing but gives the button an area to press. The pressed scale
        // of 1 below keeps a press from showing either. At 56 high, the button ends just above the
        // points pill, which starts at 60.
        secret.AddComponent<Image>().Color = Color.Clear;
        var secretButton = secret.AddComponent<Button>();
        secretButton.PressedScale = 1f;
        gui.showDevMenuButton = secretButton;

        var debug = UiKit.Place("Debug", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(700f, 150f));
        UiKit.Panel(debug, Theme.TextDark.WithAlpha(0.6f), 24f, shadow: false).RaycastTarget = false;
        gui.debugCurFlyingKnifes = UiKit.Label(debug.Transform, "Flying", "cur flying knifes: 0", Theme.SmallSize, Theme.TextLight, bold: false);
        // The two read-outs share a panel 150 high. This one ends 75 above the panel's bottom and
        // the next starts 75 below its top, so each has one half.
        UiKit.Rect(gui.debugCurFlyingKnifes).OffsetMax = new Vector2(0f, -75f);
        // This text is stored in the screen and not in Gui: the knife mode's portal log reaches it
        // through GameScreen, and the scene sets it back to "1 " for each new level.
        screen.pointsModified = UiKit.Label(debug.Transform, "Portals", "1 ", Theme.SmallSize, Theme.Accent, bold: false);
        UiKit.Rect(screen.pointsModified).OffsetMin = new Vector2(0f, 75f);
        gui.debugUIs.Add(debug);

        var effects = new GameObject("ComboEffects");
        // Parented to the camera, so the effects keep their place in the view as the camera moves.
        // The local position is set after parenting, because it is an offset from the camera.
        effects.Transform.SetParent(camera.Transform, false);
        effects.Transform.LocalPosition = new Vector3(0f, 0.35f, 1.6f);
        gui.comboEffectParticlesHolder = effects.Transform;
        // The three effects grow with the combo in particle count (30, 55, 90) and in top speed
        // (0.9, 1.3, 1.8).
        gui.x1ComboPart = ComboEffect(effects.Transform, "x1", art.Sparkle, new ColorRange(Color.FromHex("#FFE27A"), Color.White), 30, 0.9f, 0.05f);
        gui.x2ComboPart = ComboEffect(effects.Transform, "x2", art.Sparkle, new ColorRange(Color.FromHex("#7AD7FF"), Color.FromHex("#FF9AD5")), 55, 1.3f, 0.07f);
        gui.x3ComboPart = ComboEffect(effects.Transform, "x3", art.Juice, new ColorRange(Color.FromHex("#FF5A5F"), Color.FromHex("#3CE07A")), 90, 1.8f, 0.06f);

        var popups = UiObject.CreateCanvas("PopupCanvas", 10);
        var parent = UiKit.Stretch("Popups", popups.Transform);
        screen.PopupCanvas = popups;
        // Both fields get the rect of the same stretched object, so scaling it also scales the
        // popups placed under it.
        screen.PopupParent = UiKit.Rect(parent);
        screen.PopupsParentToScale = UiKit.Rect(parent);
        return new Parts(gui, screen, levelText, home);
    }

    /// <summary>
    /// The corner radius is half the height, which makes the ends round: a height of 120 gives 60.
    /// Without a colour the pill is white. Its panel takes no presses.
    /// </summary>
    private static GameObject Pill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var pill = UiKit.Place(name, parent, anchor, position, size);
        UiKit.Panel(pill, color ?? Theme.PanelWhite, size.Y / 2f).RaycastTarget = false;
        return pill;
    }

    // A text with a darker copy behind it, kept in step, so that it reads over the bright course.
    private static Text Shadowed(Transform parent, string name, float size, Color color)
    {
        // The shadow is created before the text, so it lies behind it.
        var shadow = UiKit.Label(parent, name + "Shadow", string.Empty, size, Theme.TextDark.WithAlpha(0.55f));
        // Equal minimum and maximum offsets move the rect without resizing it, here by 5 to the
        // right and 7 down.
        UiKit.Rect(shadow).OffsetMin = new Vector2(5f, 7f);
        UiKit.Rect(shadow).OffsetMax = new Vector2(5f, 7f);
        shadow.RaycastTarget = false;
        var text = UiKit.Label(parent, name, string.Empty, size, color);
        text.RaycastTarget = false;
        // Both labels start empty. From here on the caller only sets the returned text, and
        // TextShadow brings the shadow into line each frame.
        shadow.GameObject.AddComponent<TextShadow>().source = text;
        Gui.MakeRoomForChars(shadow);
        return text;
    }

    /// <summary>
    /// Draws the knife from plain panels on a round plate. Measured from the plate's centre, the
    /// blade covers Y -28 to 12 and the handle 7 to 29, so they overlap by 5 and no gap shows
    /// between them.
    /// </summary>
    private static void KnifeIcon(Transform parent)
    {
        var icon = UiKit.Place("Icon", parent, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(70f, 70f));
        UiKit.Panel(icon, Theme.Primary, 35f, shadow: false).RaycastTarget = false;
        var blade = UiKit.Place("Blade", icon.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(16f, 40f));
        UiKit.Rect(blade).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(blade, Theme.PanelWhite, 8f, shadow: false).RaycastTarget = false;
        var handle = UiKit.Place("Handle", icon.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(14f, 22f));
        UiKit.Rect(handle).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(handle, Theme.Accent, 5f, shadow: false).RaycastTarget = false;
    }

    /// <summary>
    /// The star is a text glyph on a circle (size 76, radius 38), so it depends on the font having
    /// that character.
    /// </summary>
    private static void Star(Transform parent)
    {
        var star = UiKit.Place("Star", parent, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(76f, 76f));
        UiKit.Panel(star, Theme.Accent, 38f, shadow: false).RaycastTarget = false;
        UiKit.Label(star.Transform, "Glyph", "★", 54f, Theme.TextLight);
    }

    // A pill above a model button naming the model that the button switches to.
    private static Text ModelLabel(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var pill = Pill(parent, name, anchor, position, new Vector2(220f, 72f));
        var label = UiKit.Label(pill.Transform, "Name", string.Empty, Theme.SmallSize + 8f, Theme.PrimaryDark);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The glyph's size follows the button: half the diameter, so 80 on the 160 model buttons.
    /// </summary>
    private static void Arrow(Transform face, float diameter, bool left)
    {
        UiKit.Label(face, "Arrow", left ? "<" : ">", diameter * 0.5f, Theme.TextLight);
    }

    /// <summary>
    /// Stamps one blot around the middle (64, 64) of a 128 by 128 texture. It is painted white, so
    /// the colour of the image that shows it can tint it freely.
    /// </summary>
    private static Sprite SplatSprite()
    {
        var painter = new DecalPainter();
        var texture = new Texture2D(128, 128, "Blot");
        painter.Stamp(texture, 64f, 64f, 62f, 62f, 0.4f, 1, Color.White);
        // The stamp changes the texture's pixels, so they are applied before the sprite is made
        // from it.
        texture.Apply();
        return Sprite.Create(texture);
    }

    /// <summary>
    /// A punch in X and Y scale: 1 to 1.35 in 0.08 seconds, then back to 1 at 0.3. It starts and
    /// ends at the resting size, so the text does not jump when the clip begins or finishes.
    /// </summary>
    private static AnimatorController ComboMotion()
    {
        var punch = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.08f, 1.35f), new Keyframe(0.3f, 1f));
        var clip = new AnimationClip("combo_3", 0.3f)
            .AddCurve(string.Empty, AnimationChannel.LocalScaleX, punch)
            .AddCurve(string.Empty, AnimationChannel.LocalScaleY, punch);
        var controller = new AnimatorController("Combo");
        controller.AddState("Idle", null);
        controller.AddState("combo_3", clip);
        // Idle has no clip and is the default, so nothing moves until the other state is played.
        // That state is found by its name, so renaming it here breaks the code that plays it.
        controller.BaseLayer.SetDefaultState("Idle");
        return controller;
    }

    /// <summary>
    /// The blot pops from 0.2 to 1.15 of its size, settles at 1 and shrinks to 0.95 by 0.8 seconds.
    /// Meanwhile it turns by 25 degrees from a start of 50 times the variant, so variant 2 goes
    /// from 100 to 125 and the four blots do not look alike.
    /// </summary>
    private static AnimatorController BlotMotion(int variant)
    {
        var grow = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0.2f), new Keyframe(0.12f, 1.15f), new Keyframe(0.25f, 1f), new Keyframe(0.8f, 0.95f));
        var clip = new AnimationClip("blot", 0.8f)
            .AddCurve(string.Empty, AnimationChannel.LocalScaleX, grow)
            .AddCurve(string.Empty, AnimationChannel.LocalScaleY, grow)
            .AddCurve(string.Empty, AnimationChannel.LocalEulerZ, AnimationCurve.EaseInOut(0f, variant * 50f, 0.8f, (variant * 50f) + 25f));
        var controller = new AnimatorController("Blot");
        controller.AddState("Idle", null);
        controller.AddState("blot", clip);
        controller.BaseLayer.SetDefaultState("Idle");
        return controller;
    }

    /// <summary>
    /// Sets up a single burst that is not playing and whose object is inactive. The speed and size
    /// given are scaled into ranges: speed 0.9 gives 0.36 to 0.9, and size 0.05 gives 0.03 to 0.07.
    /// </summary>
    private static ParticleSystem ComboEffect(Transform parent, string name, Material material, ColorRange colors, int count, float speed, float size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SharedMaterial = material;
        var main = ps.Main;
        main.Duration = 0.3f;
        main.Looping = false;
        // Activating the object does not start the burst; it has to be played as well.
        main.PlayOnAwake = false;
        main.StartLifetime = new FloatRange(0.5f, 1f);
        main.StartSpeed = new FloatRange(speed * 0.4f, speed);
        main.StartSize = new FloatRange(size * 0.6f, size * 1.4f);
        main.StartRotation = new FloatRange(0f, 360f);
        main.StartColor = colors;
        main.GravityModifier = 0.25f;
        // Particles live for up to 1 second, so a second burst may start while the first is still
        // visible. The limit leaves room for both: 60 for a burst of 30.
        main.MaxParticles = count * 2;
        // In local space, particles already in flight move with the camera and are not left behind
        // in the world.
        main.SimulationSpace = ParticleSimulationSpace.Local;
        // No steady emission: the burst at time 0 is the only source of particles.
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, count));
        ps.Shape.Shape = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.05f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new ValueCurve(new CurveKey(0f, 0.5f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0f));
        ps.ColorOverLifetime.Enabled = true;
        // The gradient goes from opaque to clear white, so it changes only the alpha and leaves
        // the start colour's hue as it is.
        ps.ColorOverLifetime.Color = new Gradient(Color.White, Color.White.WithAlpha(0f));
        go.SetActive(false);
        return ps;
    }

    /// <summary>Keeps a shadow text's content the same as its source's.</summary>
    private sealed class TextShadow : MonoBehaviour
    {
        /// <summary>
        /// The text to copy, set by Shadowed right after the component is added. While it is null
        /// the shadow is left alone.
        /// </summary>
        public Text? source;

        /// <summary>
        /// Runs after the frame's Update calls, so a text changed there gets a matching shadow in
        /// the same frame.
        /// </summary>
        protected override void LateUpdate()
        {
            if (source is not null && GetComponent<Text>() is { } own)
            {
                // The characters are compared and copied, so a source given its characters (the bonus count-up)
                // makes no string for its shadow.
                if (!own.Chars.SequenceEqual(source.Chars))
                {
                    own.SetChars(source.Chars);
                }

                // The shadow is hidden by its alpha and its object stays active, because this
                // method must keep running to show it again. 0.55 is the alpha that Shadowed
                // created it with; the two must stay equal.
                var alpha = source.GameObject.ActiveInHierarchy ? 0.55f : 0f;
                if (own.Color.A != alpha)
                {
                    own.Color = own.Color.WithAlpha(alpha);
                }
            }
        }
    }

    /// <summary>Shows its object only while a source object is active (the tap hint's card follows its text).</summary>
    private sealed class FollowActive : MonoBehaviour
    {
        /// <summary>
        /// The object whose active state is followed: the hint's text, which is itself a child of
        /// the card.
        /// </summary>
        public GameObject? source;

        /// <summary>
        /// The card is not deactivated, since that would stop this method and hide the source along
        /// with it. Its image is made clear and its other children are switched off instead.
        /// </summary>
        protected override void LateUpdate()
        {
            if (source is null)
            {
                return;
            }

            var image = GetComponent<Image>();
            if (image is not null)
            {
                // Reads ActiveSelf, the source's own switch, and not whether its parents are
                // active as well.
                var alpha = source.ActiveSelf ? 1f : 0f;
                if (image.Color.A != alpha)
                {
                    image.Color = image.Color.WithAlpha(alpha);
                    // The image's shadow has a colour of its own, so clearing the image is not
                    // enough: the shadow is removed with it and rebuilt from the theme when the
                    // card shows again.
                    image.Shadow = alpha > 0f ? new ImageShadow(Theme.ShadowSoftness, Theme.ShadowOffset, Theme.Shadow) : default;
                }
            }

            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i).GameObject;
                // The source is skipped because it is the one being followed. Children already in
                // the right state are left alone, so SetActive is called only on a change.
                if (child != source && child.ActiveSelf != source.ActiveSelf)
                {
                    child.SetActive(source.ActiveSelf);
                }
            }
        }
    }
}
