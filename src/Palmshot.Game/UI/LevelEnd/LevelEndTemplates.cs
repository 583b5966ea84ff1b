/*
 * Builds the object trees of the win, lose and chest popups in code and hands the builders to the
 * template registry. Each builder starts from a UiKit.PopupShell, fills its body and stores the
 * parts in the popup's public fields, through which the popup later writes numbers, hides parts
 * and hooks up buttons. Captions such as "0" or "x0" therefore only hold a place until the popup
 * is filled. Child names matter too: the popups and the chest's clip find "Target", "Caption",
 * "Lid" and "Prize" by name, so renaming one here breaks that lookup.
 */
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.UI;

namespace Palmshot.Game.UI.LevelEnd;

/// <summary>Builds the win, lose and chest popups.</summary>
public static class LevelEndTemplates
{
    /// <summary>The popup names, as the registry finds them.</summary>
    public static readonly string[] Names = [WinPopup.PopupName, LosePopup.PopupName, ChestPopup.PopupName];

    /// <summary>
    /// Anchors a part to the top middle of its parent. Offsets from it grow downwards, so in the
    /// win popup the reward box at 470 sits above the doubling button at 690.
    /// </summary>
    private static readonly Vector2 s_top = new(0.5f, 0f);

    /// <summary>Registers "Popups/…" templates of the three popups.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        // Passes the method, not a finished popup. The key, here "Popups/WinPopup", is made from
        // the same constant the popup is opened by, so the two can't drift apart.
        templates.Register("Popups/" + WinPopup.PopupName, BuildWin);
        templates.Register("Popups/" + LosePopup.PopupName, BuildLose);
        templates.Register("Popups/" + ChestPopup.PopupName, BuildChests);
    }

    private static GameObject BuildWin()
    {
        var (popup, body) = UiKit.PopupShell<WinPopup>(WinPopup.PopupName, "Level complete!", new Vector2(920f, 1320f), Theme.Success, Theme.SuccessDark);
        popup.CoinsCountMain = Chip(body, "Balance", new Vector2(0f, 20f), Theme.BackgroundPeach, coin: true);

        var faces = UiKit.Place("Smile", body, s_top, new Vector2(-150f, 170f), new Vector2(260f, 260f));
        popup.smile = UiKit.Panel(faces, Theme.Accent, 130f);
        popup.smile.RaycastTarget = false;
        // The three faces lie on top of each other and the index becomes the face's kind.
        // WinPopup.Initialize shows one and hides the others; InitializeKnife picks none, so a
        // knife win keeps face 0, the one Face leaves active.
        for (var i = 0; i < 3; i++)
        {
            popup.smiles.Add(Face(faces.Transform, i));
        }

        var hit = UiKit.Place("Hit", body, s_top, new Vector2(170f, 200f), new Vector2(280f, 200f));
        UiKit.Panel(hit, Theme.Primary, 50f).RaycastTarget = false;
        // ShowCrew and InitializeKnife reach this text as the child "Caption" of HitValue's
        // parent, to change it to "Crew" or "Knives". Under another name or parent it would go on
        // saying "Hit" without an error.
        var hitCaption = UiKit.Label(hit.Transform, "Caption", "Hit", Theme.SmallSize, Theme.TextLight);
        UiKit.Rect(hitCaption).OffsetMax = new Vector2(0f, -130f);
        popup.HitValue = UiKit.Label(hit.Transform, "Value", "x0", Theme.CaptionSize + 10f, Theme.TextLight);
        UiKit.Rect(popup.HitValue).OffsetMin = new Vector2(0f, 50f);

        var coins = UiKit.Place("Reward", body, s_top, new Vector2(0f, 470f), new Vector2(620f, 170f));
        UiKit.Panel(coins, Theme.BackgroundMint, 60f, shadow: false).RaycastTarget = false;
        UiKit.Coin(coins.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), 120f);
        popup.CointsCount = UiKit.Label(coins.Transform, "Count", "0", Theme.CaptionSize + 14f, Theme.TextDark);
        UiKit.Rect(popup.CointsCount).OffsetMin = new Vector2(150f, 0f);
        // The lucky text needs a box of its own because WinPopup switches off FactorValue's parent
        // when the factor is 1 or there are no coins. Placed straight in the reward box, the text
        // would take the coin count away with it.
        var lucky = UiKit.Place("Lucky", coins.Transform, new Vector2(1f, 0f), new Vector2(-20f, -34f), new Vector2(230f, 70f));
        // With the pivot in the top right corner, the offset puts that corner 20 units in from the
        // reward box's right edge and 34 above its top, so the badge overlaps the edge.
        UiKit.Rect(lucky).Pivot = new Vector2(1f, 0f);
        UiKit.Panel(lucky, Theme.Accent, 35f, shadow: false).RaycastTarget = false;
        popup.FactorValue = UiKit.Label(lucky.Transform, "Value", "Lucky x1", Theme.SmallSize, Theme.TextLight);

        var doubling = UiKit.RaisedButton(body, "Double", string.Empty, Theme.Accent, Theme.AccentDark, s_top, new Vector2(0f, 690f), new Vector2(700f, 190f));
        // The same button is stored twice: doubleRew is what gets hidden when the offer is used or
        // there is nothing to double, and doubleButton is what Awake listens to.
        popup.doubleRew = doubling.GameObject;
        popup.doubleButton = doubling;
        var face = doubling.Transform.Find("Face")!;
        var play = UiKit.Place("Watch", face, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(110f, 110f));
        UiKit.Panel(play, Theme.Danger, 30f, shadow: false).RaycastTarget = false;
        UiKit.Label(play.Transform, "X2", "x2", Theme.ButtonSize - 6f, Theme.TextLight);
        UiKit.Coin(face, new Vector2(0f, 0.5f), new Vector2(200f, 0f), 90f);
        popup.CoinsCountGetX2 = UiKit.Label(face, "Count", "0", Theme.CaptionSize, Theme.TextLight);
        UiKit.Rect(popup.CoinsCountGetX2).OffsetMin = new Vector2(290f, 0f);
        UiKit.Rect(popup.CoinsCountGetX2).OffsetMax = new Vector2(-30f, 0f);

        popup.nextButton = UiKit.RaisedButton(body, "Next", string.Empty, Theme.Primary, Theme.PrimaryDark, s_top, new Vector2(0f, 920f), new Vector2(560f, 150f));
        // This is the button's own label, left empty above because Fill writes "Get " with the
        // payout, or "Next" when that is zero. The path relies on the names RaisedButton gives its
        // children.
        popup.CoinsCountGet = popup.nextButton.Transform.Find("Face")!.Find("Label")!.GameObject.GetComponent<Text>();
        return popup.GameObject;
    }

    private static GameObject BuildLose()
    {
        var (popup, body) = UiKit.PopupShell<LosePopup>(LosePopup.PopupName, LosePopup.MissTitle, new Vector2(860f, 980f), Theme.Danger, Color.FromHex("#D63D44"));
        // A path that finds nothing leaves the title null, and LosePopup.Initialize then skips it,
        // so the shell's miss title would stay even after a crash.
        popup.title = popup.Transform.Find("Card/Ribbon/Face/Title")?.GameObject.GetComponent<Text>();
        var standard = UiKit.Place("Standard", body, s_top, new Vector2(0f, 30f), new Vector2(700f, 420f));
        popup.loseStandard = standard;
        var target = UiKit.Place("Target", standard.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(260f, 260f));
        // Draws the target from the outside in, with sizes 260, 200, 140 and 80 in turns of red
        // and white. A corner radius of half the size makes each panel a circle, and only the
        // outermost casts a shadow.
        for (var i = 0; i < 4; i++)
        {
            var size = 260f - (i * 60f);
            var ring = UiKit.Place("Ring", target.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            UiKit.Rect(ring).Pivot = new Vector2(0.5f, 0.5f);
            UiKit.Panel(ring, i % 2 == 0 ? Theme.Danger : Theme.PanelWhite, size / 2f, shadow: i == 0).RaycastTarget = false;
        }

        BuildLoseProgress(popup, standard.Transform);
        // The text gets a box of its own because LosePopup moves and resizes pointsCount's parent:
        // to the top, 420 high, when the target is hidden, or to 280, 140 high, when the progress
        // bar is shown.
        var message = UiKit.Place("Message", standard.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(700f, 110f));
        popup.pointsCount = UiKit.Label(message.Transform, "Text", LosePopup.MissMessage, Theme.BodySize, Theme.TextDark, bold: false);
        popup.restartButton = UiKit.RaisedButton(body, "Restart", "Try again", Theme.Success, Theme.SuccessDark, s_top, new Vector2(0f, 560f), new Vector2(620f, 170f));
        return popup.GameObject;
    }

    // How far a run got before it ended: a caption over a bar from start to finish. Shown in place of the target.
    private static void BuildLoseProgress(LosePopup popup, Transform parent)
    {
        var progress = UiKit.Place("Progress", parent, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(640f, 240f));
        popup.progress = progress;
        var caption = UiKit.Place("Caption", progress.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(640f, 90f));
        popup.progressCaption = UiKit.Label(caption.Transform, "Text", string.Empty, Theme.BodySize + 8f, Theme.TextDark);
        var track = UiKit.Place("Track", progress.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(640f, 64f));
        UiKit.Panel(track, Theme.Track, 32f, shadow: false).RaycastTarget = false;
        popup.progressFill = UiKit.FillBar(track.Transform, Theme.Accent, 8f, 24f);
        var ends = UiKit.Place("Ends", progress.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 186f), new Vector2(640f, 50f));
        UiKit.Label(ends.Transform, "Start", "Start", Theme.SmallSize, Theme.TextMuted, alignment: TextAlignment.MiddleLeft);
        UiKit.Label(ends.Transform, "Finish", "Finish", Theme.SmallSize, Theme.TextMuted, alignment: TextAlignment.MiddleRight);
        // Starts hidden because it takes up the target's place. ShowProgress hides the target
        // first and then switches this on.
        progress.SetActive(false);
    }

    private static GameObject BuildChests()
    {
        var (popup, body) = UiKit.PopupShell<ChestPopup>(ChestPopup.PopupName, "Open the chests!", new Vector2(980f, 1540f), Color.FromHex("#9B6BFF"), Color.FromHex("#7446E0"));
        popup.KeyCount = Chip(body, "Keys", new Vector2(-200f, 20f), Theme.BackgroundMint, coin: false);
        popup.CoinsCount = Chip(body, "Coins", new Vector2(200f, 20f), Theme.BackgroundPeach, coin: true);
        for (var i = 0; i < 9; i++)
        {
            // Lays the chests out in three rows of three, 270 apart, with the middle column at x =
            // 0. For i = 5 the remainder 2 gives x = 270 and the whole division 5 / 3 = 1 gives y
            // = 470.
            var at = new Vector2(((i % 3) - 1) * 270f, 200f + ((i / 3) * 270f));
            popup.chests.Add(Chest(body, at, i));
        }

        var next = UiKit.RaisedButton(body, "Next", "Continue", Theme.Primary, Theme.PrimaryDark, s_top, new Vector2(-215f, 1060f), new Vector2(400f, 160f));
        popup.nextButton = next.GameObject;
        var ads = UiKit.RaisedButton(body, "Ads", string.Empty, Theme.Success, Theme.SuccessDark, s_top, new Vector2(215f, 1060f), new Vector2(400f, 160f));
        popup.adsButton = ads.GameObject;
        var face = ads.Transform.Find("Face")!;
        UiKit.Key(face, new Vector2(0f, 0.5f), new Vector2(40f, 0f), 90f);
        popup.AddKeysCountText = UiKit.Label(face, "Count", "+3", Theme.ButtonSize, Theme.TextLight);
        UiKit.Rect(popup.AddKeysCountText).OffsetMin = new Vector2(120f, 0f);
        return popup.GameObject;
    }

    private static NewChestObject Chest(Transform body, Vector2 at, int index)
    {
        var go = UiKit.Place("Chest" + (index + 1), body, s_top, at, new Vector2(230f, 230f));
        // The parts laid over this panel give up their raycasts but the panel doesn't, so a tap on
        // the lid or box still reaches the chest's button.
        UiKit.Panel(go, Theme.Track.WithAlpha(0.6f), 40f, shadow: false);
        var chest = go.AddComponent<NewChestObject>();
        // NewChestObject.Awake adds Open to this button and skips a null one, so the field has to
        // be set before Awake runs.
        chest.button = go.AddComponent<Button>();

        var box = UiKit.Place("Box", go.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(170f, 100f));
        UiKit.Rect(box).Pivot = new Vector2(0.5f, 1f);
        UiKit.Panel(box, Color.FromHex("#B0713A"), 18f).RaycastTarget = false;
        var band = UiKit.Place("Band", box.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(40f, 100f));
        UiKit.Panel(band, Theme.Accent, 6f, shadow: false).RaycastTarget = false;

        var lid = UiKit.Place("Lid", go.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(186f, 70f));
        UiKit.Rect(lid).Pivot = new Vector2(0.5f, 0f);
        UiKit.Panel(lid, Color.FromHex("#8C5527"), 26f).RaycastTarget = false;
        var lockGo = UiKit.Place("Lock", lid.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(44f, 44f));
        UiKit.Rect(lockGo).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(lockGo, Theme.Accent, 10f, shadow: false).RaycastTarget = false;

        var prize = UiKit.Place("Prize", go.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 115f), new Vector2(200f, 90f));
        UiKit.Rect(prize).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(prize, Theme.PanelWhite, 45f).RaycastTarget = false;
        UiKit.Coin(prize.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0f), 70f);
        chest.prizeText = UiKit.Label(prize.Transform, "Count", "+0", Theme.ButtonSize - 6f, Theme.AccentDark);
        UiKit.Rect(chest.prizeText).OffsetMin = new Vector2(70f, 0f);
        // Hides the prize until the clip plays, and matches the first key of Pop so that it
        // doesn't jump at the start.
        prize.Transform.LocalScale = Vector3.Zero;

        // The paths are child names below the object that holds the animator. The lid's height
        // curve starts at the 40 it was placed with; change both together.
        var open = new AnimationClip("OPEN", 0.6f)
            .AddCurve("Lid", AnimationChannel.LocalPositionY, AnimationCurve.EaseInOut(0f, 40f, 0.3f, -10f))
            .AddCurve("Lid", AnimationChannel.LocalEulerZ, AnimationCurve.EaseInOut(0f, 0f, 0.3f, -18f))
            .AddCurve("Prize", AnimationChannel.LocalScaleX, Pop())
            .AddCurve("Prize", AnimationChannel.LocalScaleY, Pop())
            .AddCurve("Prize", AnimationChannel.LocalScaleZ, Pop());
        // Open only plays the clip when the state exists, so this event is what pays the coins.
        // Without it the key would be spent and the prize never paid.
        open.AddEvent(1f, nameof(NewChestObject.OnOpened));
        var controller = new AnimatorController("Chest");
        controller.AddState("Closed", null);
        // Open looks this state up by name. If it isn't found, the prize is paid at once without
        // any animation.
        controller.AddState("OPEN", open);
        controller.BaseLayer.SetDefaultState("Closed");
        chest.animator = go.AddComponent<Animator>();
        chest.animator.Controller = controller;
        return chest;
    }

    /// <summary>
    /// Scale of the prize over the 0.6 seconds of the clip: nothing until 0.25, when the lid is
    /// nearly up, then past full size to 1.2 at 0.45 and back to 1 at the end. All three axes use
    /// it, which keeps the prize in proportion.
    /// </summary>
    private static AnimationCurve Pop() =>
        new(CurveInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(0.25f, 0f), new Keyframe(0.45f, 1.2f), new Keyframe(0.6f, 1f));

    /// <summary>
    /// Makes a rounded counter with a coin or, when coin is false, a key at its left, and returns
    /// only the number's text for the popup to fill. The text starts at 100 to clear the icon,
    /// which is 80 wide and set in by 16.
    /// </summary>
    private static Text Chip(Transform body, string name, Vector2 position, Color tint, bool coin)
    {
        var chip = UiKit.Place(name, body, s_top, position, new Vector2(340f, 110f));
        UiKit.Panel(chip, tint, 55f, shadow: false).RaycastTarget = false;
        if (coin)
        {
            UiKit.Coin(chip.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), 80f);
        }
        else
        {
            UiKit.Key(chip.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), 80f);
        }

        var count = UiKit.Label(chip.Transform, "Count", "0", Theme.ButtonSize, Theme.TextDark);
        UiKit.Rect(count).OffsetMin = new Vector2(100f, 0f);
        UiKit.Rect(count).OffsetMax = new Vector2(-20f, 0f);
        return count;
    }

    /// <summary>
    /// Draws one face from plain panels. Kind 1 winks, its right eye flattened to 56 by 12; kind 2
    /// has red eyes and a round mouth, 90 by 90 with a radius of 45; kind 0 has neither change.
    /// </summary>
    private static GameObject Face(Transform parent, int kind)
    {
        var face = UiKit.Stretch("Face" + kind, parent);
        var dark = Theme.TextDark;
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = UiKit.Place("Eye", face.Transform, new Vector2(0.5f, 0.5f), new Vector2(side * 55f, -40f), new Vector2(kind == 1 && side > 0 ? 56f : 36f, kind == 1 && side > 0 ? 12f : 46f));
            UiKit.Rect(eye).Pivot = new Vector2(0.5f, 0.5f);
            UiKit.Panel(eye, kind == 2 ? Theme.Danger : dark, 20f, shadow: false).RaycastTarget = false;
        }

        var mouth = UiKit.Place("Mouth", face.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(kind == 2 ? 90f : 130f, kind == 2 ? 90f : 60f));
        UiKit.Rect(mouth).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(mouth, dark, 45f, shadow: false).RaycastTarget = false;
        var tongue = UiKit.Place("Tongue", mouth.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(60f, 26f));
        UiKit.Rect(tongue).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(tongue, Theme.Danger, 13f, shadow: false).RaycastTarget = false;
        face.SetActive(kind == 0);
        return face;
    }
}
