using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.UI;

namespace Palmshot.Game.UI;

/// <summary>Builds the popup templates of this game and the registry resource that holds them.</summary>
public static class PopupTemplates
{
    /// <summary>Where the terms page lives.</summary>
    public const string TermsUrl = "https://palmshot.example.com/terms";

    private static readonly string[] s_names = ["LicensePopup", "PausePopup", "SettingsPopup", Hand.StepCompletePopupTemplate.Name, .. LevelEnd.LevelEndTemplates.Names];

    /// <summary>Registers "Popups/…" templates for every popup and the "PopupController" registry resource.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register("Popups/LicensePopup", BuildLicense);
        templates.Register("Popups/PausePopup", BuildPause);
        templates.Register("Popups/SettingsPopup", BuildSettings);
        templates.Register("Popups/" + Hand.StepCompletePopupTemplate.Name, Hand.StepCompletePopupTemplate.Build);
        LevelEnd.LevelEndTemplates.Register(templates);
        templates.Register(PopupController.ResourceName, () =>
        {
            var go = new GameObject(PopupController.ResourceName);
            var registry = go.AddComponent<PopupController>();
            foreach (var name in s_names)
            {
                if (templates.Load("Popups/" + name)?.GetComponent<Popup>() is { } popup)
                {
                    registry.popups.Add(popup);
                }
            }

            return go;
        });
    }

    private static GameObject BuildLicense()
    {
        var (popup, body) = UiKit.PopupShell<LicensePopup>("LicensePopup", "Terms of Use", new Vector2(920f, 1080f), Theme.Primary, Theme.PrimaryDark);
        popup.URL = TermsUrl;
        var top = new Vector2(0.5f, 0f);

        var textGo = UiKit.Place("Message", body, top, new Vector2(0f, 10f), new Vector2(780f, 420f));
        UiKit.Label(textGo.Transform, "Text", "Welcome to Palmshot!\n\nBefore you play, please read and accept our Terms of Use and Privacy Policy.", Theme.BodySize, Theme.TextDark, bold: false);

        var readGo = UiKit.Place("ReadTerms", body, top, new Vector2(0f, 450f), new Vector2(520f, 90f));
        UiKit.Label(readGo.Transform, "Label", "Read the terms", Theme.BodySize, Theme.Primary);
        UiKit.Panel(readGo, Theme.Track.WithAlpha(0f), Theme.SmallRadius, shadow: false);
        popup.readButton = readGo.AddComponent<Button>();

        popup.acceptButton = UiKit.RaisedButton(body, "Accept", "Accept", Theme.Success, Theme.SuccessDark, top, new Vector2(0f, 610f), new Vector2(640f, 170f));

        var exitGo = UiKit.Place("Exit", body, top, new Vector2(0f, 810f), new Vector2(300f, 80f));
        UiKit.Panel(exitGo, Theme.Track.WithAlpha(0f), Theme.SmallRadius, shadow: false);
        UiKit.Label(exitGo.Transform, "Label", "Exit", Theme.SmallSize + 4f, Theme.TextMuted);
        popup.exitButton = exitGo.AddComponent<Button>();
        return popup.GameObject;
    }

    private static GameObject BuildPause()
    {
        var (popup, body) = UiKit.PopupShell<PausePopup>("PausePopup", "Paused", new Vector2(860f, 1060f), Theme.Primary, Theme.PrimaryDark);
        var top = new Vector2(0.5f, 0f);
        popup.CoinsC = CoinChip(body, top, new Vector2(0f, 30f));
        popup.resumeButton = UiKit.RaisedButton(body, "Resume", "Resume", Theme.Success, Theme.SuccessDark, top, new Vector2(0f, 230f), new Vector2(620f, 170f));
        popup.homeButton = UiKit.RaisedButton(body, "Home", "Restart level", Theme.Accent, Theme.AccentDark, top, new Vector2(0f, 450f), new Vector2(620f, 150f), Theme.BodySize);
        popup.quitButton = UiKit.RaisedButton(body, "Quit", "Quit game", Theme.TextMuted, Theme.TextDark, top, new Vector2(0f, 650f), new Vector2(620f, 130f), Theme.BodySize);
        return popup.GameObject;
    }

    private static GameObject BuildSettings()
    {
        var (popup, body) = UiKit.PopupShell<SettingsPopup>("SettingsPopup", "Settings", new Vector2(860f, 1000f), Theme.Primary, Theme.PrimaryDark);
        var top = new Vector2(0.5f, 0f);
        popup.coins = CoinChip(body, top, new Vector2(0f, 30f));
        popup.soundT = SwitchRow(body, "Sound", "Sound effects", new Vector2(0f, 220f));
        popup.MusicT = SwitchRow(body, "Music", "Music", new Vector2(0f, 390f));
        popup.doneButton = UiKit.RaisedButton(body, "Done", "Done", Theme.Success, Theme.SuccessDark, top, new Vector2(0f, 600f), new Vector2(560f, 160f));
        return popup.GameObject;
    }

    private static Toggle SwitchRow(Transform body, string name, string caption, Vector2 position)
    {
        var row = UiKit.Place(name + "Row", body, new Vector2(0.5f, 0f), position, new Vector2(700f, 140f));
        UiKit.Panel(row, Theme.BackgroundMint, Theme.SmallRadius + 10f, shadow: false).RaycastTarget = false;
        var label = UiKit.Label(row.Transform, "Caption", caption, Theme.BodySize, Theme.TextDark, alignment: TextAlignment.MiddleLeft);
        UiKit.Rect(label).OffsetMin = new Vector2(40f, 0f);
        return UiKit.Switch(row.Transform, name + "Toggle", new Vector2(1f, 0.5f), new Vector2(-30f, 0f));
    }

    private static Text CoinChip(Transform body, Vector2 anchor, Vector2 position)
    {
        var chip = UiKit.Place("Balance", body, anchor, position, new Vector2(380f, 120f));
        UiKit.Panel(chip, Theme.BackgroundPeach, 60f, shadow: false).RaycastTarget = false;
        UiKit.Coin(chip.Transform, new Vector2(0f, 0.5f), new Vector2(18f, 0f), 86f);
        var count = UiKit.Label(chip.Transform, "Count", "0", Theme.ButtonSize, Theme.TextDark);
        UiKit.Rect(count).OffsetMin = new Vector2(110f, 0f);
        UiKit.Rect(count).OffsetMax = new Vector2(-24f, 0f);
        return count;
    }
}
