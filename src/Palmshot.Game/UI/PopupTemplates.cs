/*
 * Builds the game's popups in code and registers each builder under a "Popups/" path, together
 * with the "PopupController" resource that gathers them. PopupController.GetInstance loads that
 * resource when the scene has no registry, and GetPopup then searches its list by object name, so
 * a builder's root object must carry the plain name that callers ask for. Each builder lays out
 * its controls through UiKit and stores them in the popup's fields; behaviour stays in the popup
 * classes, which attach the listeners. In the layouts y grows downwards, so anchor y 0 is the top
 * edge and offsets from the bottom edge are negative.
 */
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

    /// <summary>
    /// Plain names, without the "Popups/" prefix, that the registry loads besides the modes' own. A
    /// popup that is registered but missing here and from the extra list never reaches the
    /// registry, so GetPopup returns null for it.
    /// </summary>
    private static readonly string[] s_names = ["LicensePopup", "PausePopup", "SettingsPopup", StartGamePopup.PopupName, .. LevelEnd.LevelEndTemplates.Names];

    /// <summary>
    /// Registers "Popups/…" templates for every popup of the framework and for <paramref name="more"/> (the popups
    /// the modes build, such as step one's "Popup_Step_Complete"), and the "PopupController" registry resource that
    /// holds them all.
    /// </summary>
    public static void Register(TemplateRegistry templates, params (string Name, Func<GameObject> Build)[] more)
    {
        // Both checks come before the first registration, so a null argument leaves the registry
        // of templates untouched.
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(more);
        templates.Register("Popups/LicensePopup", BuildLicense);
        templates.Register("Popups/PausePopup", BuildPause);
        templates.Register("Popups/SettingsPopup", BuildSettings);
        templates.Register("Popups/" + StartGamePopup.PopupName, BuildStartGame);
        foreach (var (name, build) in more)
        {
            templates.Register("Popups/" + name, build);
        }

        LevelEnd.LevelEndTemplates.Register(templates);
        // The names are fixed at this moment: a popup template registered later under another name
        // is not picked up by the registry. The framework's names come first, which is also the
        // order in which GetPopup searches.
        string[] names = [.. s_names, .. more.Select(static m => m.Name)];
        // The delegate loads the other templates by path, so it is registered after them. It
        // captures both the template registry and the name list.
        templates.Register(PopupController.ResourceName, () =>
        {
            var go = new GameObject(PopupController.ResourceName);
            var registry = go.AddComponent<PopupController>();
            foreach (var name in names)
            {
                // A name whose load gives null, or whose object has no Popup component, is passed
                // over without an error; it shows up later as a null from GetPopup.
                if (templates.Load("Popups/" + name)?.GetComponent<Popup>() is { } popup)
                {
                    registry.popups.Add(popup);
                }
            }

            return go;
        });
    }

    /// <summary>
    /// Stacks the parts from the top of the body: the message ends at 10 + 300 = 310, the address
    /// panel runs from 318 to 438 and the read button starts at 450. The space for the address
    /// stays reserved while it is hidden, so nothing moves when it appears.
    /// </summary>
    private static GameObject BuildLicense()
    {
        var (popup, body) = UiKit.PopupShell<LicensePopup>("LicensePopup", "Terms of Use", new Vector2(920f, 1080f), Theme.Primary, Theme.PrimaryDark);
        popup.URL = TermsUrl;
        var top = new Vector2(0.5f, 0f);

        var textGo = UiKit.Place("Message", body, top, new Vector2(0f, 10f), new Vector2(780f, 300f));
        UiKit.Label(textGo.Transform, "Text", "Welcome to Palmshot!\n\nBefore you play, please read and accept our Terms of Use and Privacy Policy.", Theme.BodySize, Theme.TextDark, bold: false);

        // Shown only when the system cannot open the terms page: the address, to type into a browser.
        var addressGo = UiKit.Place("Address", body, top, new Vector2(0f, 318f), new Vector2(800f, 120f));
        UiKit.Panel(addressGo, Theme.BackgroundMint, Theme.SmallRadius, shadow: false).RaycastTarget = false;
        popup.addressText = UiKit.Label(addressGo.Transform, "Text", string.Empty, Theme.SmallSize, Theme.TextDark, bold: false);
        popup.addressPanel = addressGo;
        // Starts hidden; LicensePopup.OpenURL fills in the text and switches the panel on when the
        // browser could not be opened but the address is a valid web address.
        addressGo.SetActive(false);

        var readGo = UiKit.Place("ReadTerms", body, top, new Vector2(0f, 450f), new Vector2(520f, 90f));
        UiKit.Label(readGo.Transform, "Label", "Read the terms", Theme.BodySize, Theme.Primary);
        // Alpha 0 leaves just the caption visible, while the panel still spans the full 520 by 90
        // area of the button. The exit button below is made the same way.
        UiKit.Panel(readGo, Theme.Track.WithAlpha(0f), Theme.SmallRadius, shadow: false);
        popup.readButton = readGo.AddComponent<Button>();

        popup.acceptButton = UiKit.RaisedButton(body, "Accept", "Accept", Theme.Success, Theme.SuccessDark, top, new Vector2(0f, 610f), new Vector2(640f, 170f));

        var exitGo = UiKit.Place("Exit", body, top, new Vector2(0f, 810f), new Vector2(300f, 80f));
        UiKit.Panel(exitGo, Theme.Track.WithAlpha(0f), Theme.SmallRadius, shadow: false);
        UiKit.Label(exitGo.Transform, "Label", "Exit", Theme.SmallSize + 4f, Theme.TextMuted);
        popup.exitButton = exitGo.AddComponent<Button>();
        return popup.GameObject;
    }

    /// <summary>
    /// Fills the fields that PausePopup.Awake attaches its listeners to; a button left null there
    /// would simply do nothing. The "0" in the coin chip is replaced by the real balance in
    /// PausePopup.Start.
    /// </summary>
    private static GameObject BuildPause()
    {
        var (popup, body) = UiKit.PopupShell<PausePopup>("PausePopup", "Paused", new Vector2(860f, 1060f), Theme.Primary, Theme.PrimaryDark);
        var top = new Vector2(0.5f, 0f);
        popup.CoinsC = CoinChip(body, top, new Vector2(0f, 30f));
        popup.resumeButton = UiKit.RaisedButton(body, "Resume", "Resume", Theme.Success, Theme.SuccessDark, top, new Vector2(0f, 230f), new Vector2(620f, 170f));
        popup.homeButton = UiKit.RaisedButton(body, "Home", "Home", Theme.Accent, Theme.AccentDark, top, new Vector2(0f, 450f), new Vector2(620f, 150f), Theme.BodySize);
        popup.quitButton = UiKit.RaisedButton(body, "Quit", "Quit game", Theme.TextMuted, Theme.TextDark, top, new Vector2(0f, 650f), new Vector2(620f, 130f), Theme.BodySize);
        return popup.GameObject;
    }

    /// <summary>
    /// Leaves the switches, balance and version without real values: SettingsPopup.Refresh and
    /// Awake set them from the store and the game version. The rows are 140 high and 160 apart,
    /// which leaves gaps of 20.
    /// </summary>
    private static GameObject BuildSettings()
    {
        var (popup, body) = UiKit.PopupShell<SettingsPopup>("SettingsPopup", "Settings", new Vector2(860f, 1280f), Theme.Primary, Theme.PrimaryDark);
        var top = new Vector2(0.5f, 0f);
        popup.TermsURL = TermsUrl;
        popup.coins = CoinChip(body, top, new Vector2(0f, 30f));
        popup.soundT = SwitchRow(body, "Sound", "Sound effects", new Vector2(0f, 190f));
        popup.MusicT = SwitchRow(body, "Music", "Music", new Vector2(0f, 350f));
        popup.vibrationT = SwitchRow(body, "Vibration", "Vibration", new Vector2(0f, 510f));

        var terms = UiKit.Place("Terms", body, top, new Vector2(0f, 680f), new Vector2(520f, 80f));
        UiKit.Panel(terms, Theme.Track.WithAlpha(0f), Theme.SmallRadius, shadow: false);
        UiKit.Label(terms.Transform, "Label", "Terms of Use", Theme.BodySize, Theme.Primary);
        popup.termsButton = terms.AddComponent<Button>();
        var address = UiKit.Place("TermsAddress", body, top, new Vector2(0f, 760f), new Vector2(700f, 50f));
        // The address is visible in the template, but SettingsPopup.Awake hides it, and OpenTerms
        // shows it again when the page cannot be opened.
        popup.termsAddress = UiKit.Label(address.Transform, "Text", TermsUrl, Theme.SmallSize - 4f, Theme.TextDark, bold: false);
        var version = UiKit.Place("Version", body, top, new Vector2(0f, 810f), new Vector2(600f, 50f));
        popup.version = UiKit.Label(version.Transform, "Text", "Version", Theme.SmallSize - 2f, Theme.TextMuted, bold: false);

        popup.doneButton = UiKit.RaisedButton(body, "Done", "Done", Theme.Success, Theme.SuccessDark, top, new Vector2(0f, 900f), new Vector2(560f, 160f));
        DeveloperPanel(popup);
        return popup.GameObject;
    }

    // The knife mode's developer controls: a dark card above the settings, hidden unless that mode opens them.
    private static void DeveloperPanel(SettingsPopup popup)
    {
        // The parent is the popup itself and not its body, so the panel is placed independently of
        // the settings rows.
        var panel = UiKit.Place("DeveloperPanel", popup.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(980f, 300f));
        UiKit.Panel(panel, Theme.TextDark.WithAlpha(0.94f), 40f);
        popup.developerPanel = panel;
        // Positions count from the panel's top left corner, and the fixed height of 84 gives three
        // rows at 16, 108 and 200, with 8 between them. The last row ends at 284 of 300.
        Button Small(string name, string caption, float x, float y, float width)
        {
            var button = UiKit.RaisedButton(panel.Transform, name, caption, Theme.Primary, Theme.PrimaryDark, new Vector2(0f, 0f), new Vector2(x, y), new Vector2(width, 84f), Theme.SmallSize);
            return button;
        }

        // The first row fills the width of 980 with margins of 24: 24 + 290 + 20 = 334, 334 + 290
        // + 20 = 644, and 644 + 312 = 956. Widening one button means moving those to its right.
        popup.showDebugUIButton = Small("DebugUI", "Debug UI", 24f, 16f, 290f);
        popup.switchOutlineButton = Small("Outline", "Outline", 334f, 16f, 290f);
        popup.switchLevelLoopButton = Small("LevelLoop", "Loop Level (off)", 644f, 16f, 312f);
        // Finds the caption through the "Face" and "Label" children of a raised button. If either
        // is missing the field stays null and SettingsPopup.SetLoopText skips the update. The
        // starting caption matches the "off" wording used there.
        popup.switchLevelLoopText = popup.switchLevelLoopButton.Transform.Find("Face")?.Find("Label")?.GameObject.GetComponent<Text>();
        popup.switchModelLeftButton = Small("ModelLeft", "< Model", 24f, 108f, 200f);
        popup.switchModelRightButton = Small("ModelRight", "Model >", 236f, 108f, 200f);
        popup.setKnivesInput = Field(panel.Transform, "KnivesInput", "knives", new Vector2(448f, 108f), 220f);
        popup.setKnivesButton = Small("AddKnives", "Add knives", 680f, 108f, 276f);
        popup.setLevelInput = Field(panel.Transform, "LevelInput", "level", new Vector2(24f, 200f), 300f);
        popup.setLevelButton = Small("GoLevel", "Go to level", 336f, 200f, 300f);
        // ShowDeveloperControls switches the panel on; SettingsPopup.Awake also sets its
        // visibility, from whether the controls were already given.
        panel.SetActive(false);
    }

    /// <summary>
    /// Makes a text box with a hint. Both labels get the same left inset of 24, so the typed text
    /// begins where the hint did.
    /// </summary>
    private static InputField Field(Transform parent, string name, string hint, Vector2 at, float width)
    {
        var go = UiKit.Place(name, parent, Vector2.Zero, at, new Vector2(width, 84f));
        UiKit.Panel(go, Theme.PanelWhite, 24f, shadow: false);
        var field = go.AddComponent<InputField>();
        var text = UiKit.Label(go.Transform, "Text", string.Empty, Theme.SmallSize, Theme.TextDark, bold: false, alignment: TextAlignment.MiddleLeft);
        UiKit.Rect(text).OffsetMin = new Vector2(24f, 0f);
        var placeholder = UiKit.Label(go.Transform, "Placeholder", hint, Theme.SmallSize, Theme.TextMuted, bold: false, alignment: TextAlignment.MiddleLeft);
        UiKit.Rect(placeholder).OffsetMin = new Vector2(24f, 0f);
        field.TextComponent = text;
        field.Placeholder = placeholder;
        // Six characters, such as "999999" or "-99999", fit in an int, so typed input cannot
        // overflow in SettingsPopup.ParseTyped. Empty or non-numeric text is still rejected there.
        field.CharacterLimit = 6;
        return field;
    }

    /// <summary>
    /// Makes a full-screen root without the usual popup shell, holding two stretched pages as
    /// siblings: the main page, shown first, and the skin page, switched off at the end.
    /// </summary>
    private static GameObject BuildStartGame()
    {
        var root = UiObject.Create(StartGamePopup.PopupName);
        UiKit.Rect(root).Stretch();
        root.AddComponent<CanvasGroup>();
        var popup = root.AddComponent<StartGamePopup>();
        var top = new Vector2(0.5f, 0f);
        var bottom = new Vector2(0.5f, 1f);

        // The main page: balances and settings on top, the title, the skins, Play and the two other modes below.
        var main = UiKit.Stretch("Main", root.Transform);
        popup.main = main;
        popup.mainCoins = TopChip(main.Transform, "Coins", new Vector2(40f, 60f), UiKit.Coin);
        popup.mainKeys = TopChip(main.Transform, "Keys", new Vector2(370f, 60f), UiKit.Key);
        popup.settingsButton = UiKit.RoundButton(main.Transform, "Settings", Theme.Primary, Theme.PrimaryDark, new Vector2(1f, 0f), new Vector2(-40f, 55f), 130f, UiKit.CogIcon);
        var title = UiKit.Place("Title", main.Transform, top, new Vector2(0f, 250f), new Vector2(1000f, 180f));
        // A dark copy of the title, shifted by 8 along y against the light one, gives the drop
        // shadow.
        UiKit.Label(title.Transform, "Shadow", "Palmshot", 140f, Theme.PrimaryDark).Transform.LocalPosition = new Vector3(0f, 8f, 0f);
        UiKit.Label(title.Transform, "Text", "Palmshot", 140f, Theme.TextLight);

        popup.skinButton = UiKit.RaisedButton(main.Transform, "Skins", "Skins", Theme.Accent, Theme.AccentDark, new Vector2(1f, 1f), new Vector2(-40f, -720f), new Vector2(280f, 140f));
        popup.playButton = UiKit.RaisedButton(main.Transform, "Play", "PLAY", Theme.Success, Theme.SuccessDark, bottom, new Vector2(0f, -400f), new Vector2(760f, 250f), 96f);
        popup.playLevel = SubCaption(popup.playButton, "Level 1", Theme.BodySize);
        // The two mode buttons mirror each other about the centre: with a width of 460, this one
        // spans -480 to -20 and the runner button 20 to 480. Their tops lie 160 + 200 = 360 above
        // the bottom edge, below Play, which starts at 400.
        popup.knifeButton = UiKit.RaisedButton(main.Transform, "Knife", "Knife", Theme.Primary, Theme.PrimaryDark, bottom, new Vector2(-250f, -160f), new Vector2(460f, 200f));
        popup.knifeLevel = SubCaption(popup.knifeButton, "Coming soon", Theme.SmallSize + 4f);
        popup.runnerButton = UiKit.RaisedButton(main.Transform, "Runner", "Runner", Theme.Primary, Theme.PrimaryDark, bottom, new Vector2(250f, -160f), new Vector2(460f, 200f));
        popup.runnerLevel = SubCaption(popup.runnerButton, "Coming soon", Theme.SmallSize + 4f);

        // The skin page: balance, title, previous and next beside the hand, name, price and buy or the selected mark.
        var skins = UiKit.Stretch("Skins", root.Transform);
        popup.skins = skins;
        popup.coinsCount = TopChip(skins.Transform, "Coins", new Vector2(40f, 60f), UiKit.Coin);
        var ribbon = UiKit.Place("Ribbon", skins.Transform, top, new Vector2(0f, 230f), new Vector2(620f, 150f));
        UiKit.Panel(ribbon, Theme.AccentDark, Theme.ButtonRadius);
        var ribbonFace = UiKit.Stretch("Face", ribbon.Transform);
        // Ends the face short of the bottom by the button lip, so a strip of the darker ribbon
        // stays visible under it.
        UiKit.Rect(ribbonFace).OffsetMax = new Vector2(0f, -Theme.ButtonLip);
        UiKit.Panel(ribbonFace, Theme.Accent, Theme.ButtonRadius, shadow: false).RaycastTarget = false;
        UiKit.Label(ribbonFace.Transform, "Title", "Skins", Theme.CaptionSize, Theme.TextLight);

        // The lambda fits Arrow, which also needs a glyph, to the icon callback that takes a
        // parent and a diameter.
        popup.previousButton = UiKit.RoundButton(skins.Transform, "Previous", Theme.Primary, Theme.PrimaryDark, new Vector2(0f, 0.5f), new Vector2(40f, -80f), 160f, (p, d) => Arrow(p, d, "<"));
        popup.nextButton = UiKit.RoundButton(skins.Transform, "Next", Theme.Primary, Theme.PrimaryDark, new Vector2(1f, 0.5f), new Vector2(-40f, -80f), 160f, (p, d) => Arrow(p, d, ">"));

        var namePill = UiKit.Place("NamePill", skins.Transform, bottom, new Vector2(0f, -600f), new Vector2(760f, 130f));
        UiKit.Panel(namePill, Theme.PanelWhite, 65f).RaycastTarget = false;
        popup.nameSkin = UiKit.Label(namePill.Transform, "Name", "Classic", 64f, Theme.TextDark);

        var locked = UiKit.Place("Locked", skins.Transform, bottom, new Vector2(0f, -515f), new Vector2(260f, 64f));
        UiKit.Panel(locked, Theme.TextDark, 32f, shadow: false).RaycastTarget = false;
        UiKit.Label(locked.Transform, "Text", "Locked", Theme.SmallSize, Theme.TextLight);
        popup.lockedButton = locked;

        // The field refers to this holder and not to the button, so switching it off hides the
        // button, coin and price together.
        var buyHolder = UiKit.Place("BuyHolder", skins.Transform, bottom, new Vector2(0f, -320f), new Vector2(600f, 180f));
        popup.lockedButtonBuy = buyHolder;
        popup.buyButton = UiKit.RaisedButton(buyHolder.Transform, "Buy", string.Empty, Theme.Success, Theme.SuccessDark, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 180f));
        UiKit.Rect(popup.buyButton).Pivot = new Vector2(0.5f, 0.5f);
        var buyFace = popup.buyButton.Transform.Find("Face")!;
        // On a face 600 wide the coin is centred at 300 - 190 = 110, "Buy" is set between 130 and
        // 370, and the price starts at 330, left-aligned, so longer prices grow to the right,
        // towards 570.
        UiKit.Coin(buyFace, new Vector2(0.5f, 0.5f), new Vector2(-190f, 0f), 96f);
        UiKit.Rect(buyFace.Find("Coin")!.GameObject).Pivot = new Vector2(0.5f, 0.5f);
        var buyLabel = buyFace.Find("Label")!.GameObject.GetComponent<Text>()!;
        buyLabel.Content = "Buy";
        UiKit.Rect(buyLabel).OffsetMin = new Vector2(130f, 0f);
        UiKit.Rect(buyLabel).OffsetMax = new Vector2(-230f, 0f);
        popup.coast = UiKit.Label(buyFace, "Price", "0", 72f, Theme.TextLight);
        UiKit.Rect(popup.coast).OffsetMin = new Vector2(330f, 0f);
        UiKit.Rect(popup.coast).OffsetMax = new Vector2(-30f, 0f);
        popup.coast.Alignment = TextAlignment.MiddleLeft;

        // Shares its centre with the buy holder, since 335 + 75 and 320 + 90 both give 410 above
        // the bottom edge. The two cover each other if both are active.
        var selected = UiKit.Place("Selected", skins.Transform, bottom, new Vector2(0f, -335f), new Vector2(560f, 150f));
        UiKit.Panel(selected, Theme.BackgroundMint, 75f).Outline = new ImageOutline(6f, Theme.Success);
        UiKit.Label(selected.Transform, "Text", "Selected", Theme.ButtonSize, Theme.SuccessDark);
        popup.isSelected = selected;

        var warning = UiKit.Place("NotEnough", skins.Transform, top, new Vector2(0f, 410f), new Vector2(600f, 100f));
        UiKit.Panel(warning, Theme.Danger, 50f).RaycastTarget = false;
        popup.notEnough = UiKit.Label(warning.Transform, "Text", StartGamePopup.NotEnoughCoins, Theme.BodySize, Theme.TextLight);
        // Hides the warning through its panel while the text object stays active. The field points
        // to the text, so showing the warning means switching on its parent; activating the text
        // alone has no visible effect.
        warning.SetActive(false);
        popup.notEnough.GameObject.SetActive(true);

        popup.backButton = UiKit.RaisedButton(skins.Transform, "Back", "Back", Theme.Primary, Theme.PrimaryDark, bottom, new Vector2(0f, -120f), new Vector2(420f, 140f));
        skins.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes a balance pill at the top left and returns its number label. The icon callback
    /// receives parent, anchor, position and size; it ends at 14 + 92 = 106, and the number starts
    /// at 110 to stay clear of it.
    /// </summary>
    private static Text TopChip(Transform parent, string name, Vector2 position, Action<Transform, Vector2, Vector2, float> icon)
    {
        var chip = UiKit.Place(name, parent, Vector2.Zero, position, new Vector2(300f, 120f));
        UiKit.Panel(chip, Theme.PanelWhite, 60f).RaycastTarget = false;
        icon(chip.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), 92f);
        var count = UiKit.Label(chip.Transform, "Count", "0", Theme.ButtonSize, Theme.TextDark);
        UiKit.Rect(count).OffsetMin = new Vector2(110f, 0f);
        UiKit.Rect(count).OffsetMax = new Vector2(-20f, 0f);
        return count;
    }

    /// <summary>
    /// Adds a second, smaller line to a raised button and makes room by moving the main caption up.
    /// The button must have "Face" and "Label" children and a fixed height in SizeDelta, because
    /// the split is worked out from that height.
    /// </summary>
    private static Text SubCaption(Button button, string content, float size)
    {
        var face = button.Transform.Find("Face")!;
        var label = UiKit.Rect(face.Find("Label")!.GameObject);
        // Cuts the label's box at the bottom by slightly more than one line of the sub-caption: a
        // size of 40 takes 44 off.
        label.OffsetMax = new Vector2(0f, -size * 1.1f);
        var sub = UiKit.Label(face, "Sub", content, size, Theme.TextLight.WithAlpha(0.9f), bold: false);
        // The sub-caption begins 55% of the way down the face, whose height is the button's less
        // the lip.
        UiKit.Rect(sub).OffsetMin = new Vector2(0f, (UiKit.Rect(button).SizeDelta.Y - Theme.ButtonLip) * 0.55f);
        UiKit.Rect(sub).OffsetMax = new Vector2(0f, -14f);
        return sub;
    }

    /// <summary>
    /// The glyph scales with the button: a diameter of 160 gives a text size of 88.
    /// </summary>
    private static void Arrow(Transform parent, float diameter, string glyph) =>
        UiKit.Label(parent, "Arrow", glyph, diameter * 0.55f, Theme.TextLight);

    /// <summary>
    /// Builds one settings row, with the caption 40 from the left and the switch 30 from the right,
    /// and returns the toggle. Neither the panel nor this method handles input; SettingsPopup
    /// listens to the toggle.
    /// </summary>
    private static Toggle SwitchRow(Transform body, string name, string caption, Vector2 position)
    {
        var row = UiKit.Place(name + "Row", body, new Vector2(0.5f, 0f), position, new Vector2(700f, 140f));
        UiKit.Panel(row, Theme.BackgroundMint, Theme.SmallRadius + 10f, shadow: false).RaycastTarget = false;
        var label = UiKit.Label(row.Transform, "Caption", caption, Theme.BodySize, Theme.TextDark, alignment: TextAlignment.MiddleLeft);
        UiKit.Rect(label).OffsetMin = new Vector2(40f, 0f);
        return UiKit.Switch(row.Transform, name + "Toggle", new Vector2(1f, 0.5f), new Vector2(-30f, 0f));
    }

    /// <summary>
    /// The balance pill of the pause and settings popups. Unlike TopChip it takes its anchor from
    /// the caller and draws a coin. Of the width of 380, the number gets 380 - 110 - 24 = 246.
    /// </summary>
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
