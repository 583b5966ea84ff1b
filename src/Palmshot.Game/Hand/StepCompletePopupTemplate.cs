/*
 * Lays out the step-complete popup in code and hands back its object, with the parts stored in the
 * fields of Popup_Step_Complete. Nothing is chosen for a stage here: that popup's Initialize later
 * picks the caption, the sprites and the icons to show. Its Awake looks the icon parts up again
 * under its own root, so whatever goes into stagesIco must sit beneath the popup.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Game.UI;

namespace Palmshot.Game.Hand;

/// <summary>Builds the "Popup_Step_Complete" template: emoji, three stage captions, a row of stage icons, continue.</summary>
public static class StepCompletePopupTemplate
{
    /// <summary>The popup's name.</summary>
    public const string Name = "Popup_Step_Complete";

    /// <summary>The stage captions, stage 1 to 3.</summary>
    public static readonly string[] Captions = ["Squeaky clean!", "Great job!", "Perfect!"];

    /// <summary>Number of stage icons.</summary>
    public const int StageCount = 3;

    /// <summary>Builds the template.</summary>
    public static GameObject Build()
    {
        var (popup, body) = UiKit.PopupShell<Popup_Step_Complete>(Name, "Stage complete", new Vector2(860f, 1040f), Theme.Success, Theme.SuccessDark);
        var top = new Vector2(0.5f, 0f);
        popup.sp = EmojiView.Create(body, "Emoji", top, new Vector2(0f, 190f), 250f);

        var captions = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The three captions share one position and would overlap; Initialize leaves active
            // only the one whose number equals the stage.
            var go = UiKit.Place("text" + (i + 1), body, top, new Vector2(0f, 380f), new Vector2(720f, 100f));
            UiKit.Label(go.Transform, "Label", Captions[i], Theme.CaptionSize - 12f, Theme.TextDark);
            captions[i] = go;
        }

        popup.text1 = captions[0];
        popup.text2 = captions[1];
        popup.text3 = captions[2];

        var row = UiKit.Place("Stages", body, top, new Vector2(0f, 560f), new Vector2(660f, 170f));
        for (var i = 0; i < StageCount; i++)
        {
            // With three icons and a spacing of 220 the offsets are -220, 0 and 220; Initialize
            // spaces them again by the same formula when fewer are shown.
            var x = Popup_Step_Complete.IconX(i, StageCount);
            var slot = UiKit.Place("Stage" + (i + 1), row.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(170f, 170f));
            UiKit.Rect(slot).Pivot = new Vector2(0.5f, 0.5f);
            UiKit.Panel(slot, Theme.Track, 85f, shadow: false).RaycastTarget = false;
            var view = EmojiView.Create(slot.Transform, "Emoji", new Vector2(0.5f, 0.5f), Vector2.Zero, 130f);
            var tick = UiKit.Place("tick", slot.Transform, new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(64f, 64f));
            UiKit.Rect(tick).Pivot = new Vector2(0.5f, 0.5f);
            UiKit.Panel(tick, Theme.Success, 32f).RaycastTarget = false;
            UiKit.Label(tick.Transform, "Mark", "✓", Theme.BodySize, Color.White);
            // Added left to right, because Initialize matches emoji to icons by list index.
            popup.stagesIco.Add(new StagesContainer { ico = slot, tick = tick, icoImage = view });
        }

        // The click is hooked up in the popup's Start, so only the reference is stored here.
        popup.continueButton = UiKit.RaisedButton(body, "Continue", "Continue", Theme.Primary, Theme.PrimaryDark, top, new Vector2(0f, 750f), new Vector2(600f, 160f));
        return popup.GameObject;
    }
}
