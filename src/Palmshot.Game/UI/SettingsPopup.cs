using System.Globalization;
using Palmshot.Engine.Core;
using Palmshot.Engine.Storage;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;

namespace Palmshot.Game.UI;

/// <summary>
/// The settings: the sound-effects, music and vibration switches (stored at once and applied at once), the coin
/// balance, the terms of use and the game's version; opened from the knife mode's hidden button it also shows that
/// mode's developer controls.
/// </summary>
public sealed class SettingsPopup : Popup
{
    /// <summary>Sound effects on/off.</summary>
    public Toggle? soundT;

    /// <summary>Music on/off.</summary>
    public Toggle? MusicT;

    /// <summary>The coin balance.</summary>
    public Text? coins;

    /// <summary>Vibration on/off (the HUD shake that stands in for the phone's motor).</summary>
    public Toggle? vibrationT;

    /// <summary>Opens the terms page.</summary>
    public Button? termsButton;

    /// <summary>Shows the terms page's address when it cannot be opened.</summary>
    public Text? termsAddress;

    /// <summary>The game's version.</summary>
    public Text? version;

    /// <summary>The terms page's address.</summary>
    public string TermsURL = string.Empty;

    /// <summary>The close button.</summary>
    public Button? doneButton;

    /// <summary>Shows or hides the knife mode's developer read-outs.</summary>
    public Button? showDebugUIButton;

    /// <summary>Switches the outline of the knife mode's materials.</summary>
    public Button? switchOutlineButton;

    /// <summary>Switches the repetition of the current knife level.</summary>
    public Button? switchLevelLoopButton;

    /// <summary>The label of the level-loop button.</summary>
    public Text? switchLevelLoopText;

    /// <summary>Previous knife model.</summary>
    public Button? switchModelLeftButton;

    /// <summary>Next knife model.</summary>
    public Button? switchModelRightButton;

    /// <summary>A number of knives to add.</summary>
    public InputField? setKnivesInput;

    /// <summary>Adds the typed number of knives.</summary>
    public Button? setKnivesButton;

    /// <summary>A knife level number.</summary>
    public InputField? setLevelInput;

    /// <summary>Creates the knife level of the typed number.</summary>
    public Button? setLevelButton;

    /// <summary>The developer controls' panel, shown only when the knife mode opened the popup.</summary>
    public GameObject? developerPanel;

    /// <summary>The knife mode's controls, given by the mode when it opens the popup.</summary>
    public DeveloperControls? gui;

    /// <summary>What the developer controls act on; the knife mode supplies them.</summary>
    public sealed class DeveloperControls
    {
        /// <summary>Flips the developer read-outs.</summary>
        public Action? SwitchDebugUI { get; init; }

        /// <summary>Flips the outlines.</summary>
        public Action? SwitchOutline { get; init; }

        /// <summary>Flips the level loop and returns whether it is now on.</summary>
        public Func<bool>? SwitchLevelLoop { get; init; }

        /// <summary>Whether the level loop is on when the popup opens.</summary>
        public bool LevelLoop { get; init; }

        /// <summary>Previous knife model.</summary>
        public Action? ModelLeft { get; init; }

        /// <summary>Next knife model.</summary>
        public Action? ModelRight { get; init; }

        /// <summary>Adds a number of knives.</summary>
        public Action<int>? AddKnives { get; init; }

        /// <summary>Creates the knife level of a number.</summary>
        public Action<int>? CreateLevel { get; init; }
    }

    /// <summary>Shows the developer controls and binds them to the knife mode's actions.</summary>
    public void ShowDeveloperControls(DeveloperControls controls)
    {
        ArgumentNullException.ThrowIfNull(controls);
        gui = controls;
        developerPanel?.SetActive(true);
        SetLoopText(controls.LevelLoop);
        showDebugUIButton?.OnClick.AddListener(() => Press(controls.SwitchDebugUI));
        switchOutlineButton?.OnClick.AddListener(() => Press(controls.SwitchOutline));
        switchLevelLoopButton?.OnClick.AddListener(() =>
        {
            SoundHooks.PlayFx("Click");
            if (controls.SwitchLevelLoop is { } flip)
            {
                SetLoopText(flip());
            }
        });
        switchModelLeftButton?.OnClick.AddListener(() => Press(controls.ModelLeft));
        switchModelRightButton?.OnClick.AddListener(() => Press(controls.ModelRight));
        setKnivesButton?.OnClick.AddListener(() => Submit(setKnivesInput, controls.AddKnives));
        setLevelButton?.OnClick.AddListener(() => Submit(setLevelInput, controls.CreateLevel));
    }

    /// <summary>
    /// The whole number typed in a field, or null (the field is then marked invalid in red and nothing changes).
    /// </summary>
    public static int? ParseTyped(InputField? field)
    {
        var typed = field?.Text.Trim() ?? string.Empty;
        var ok = int.TryParse(typed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value);
        if (field?.TextComponent is { } text)
        {
            text.Color = ok ? Theme.TextDark : Theme.Danger;
        }

        return ok ? value : null;
    }

    private static void Press(Action? action)
    {
        SoundHooks.PlayFx("Click");
        action?.Invoke();
    }

    private static void Submit(InputField? field, Action<int>? action)
    {
        SoundHooks.PlayFx("Click");
        if (ParseTyped(field) is { } value)
        {
            action?.Invoke(value);
        }
    }

    private void SetLoopText(bool on)
    {
        if (switchLevelLoopText is not null)
        {
            switchLevelLoopText.Content = on ? "Loop Level (on)" : "Loop Level (off)";
        }
    }

    /// <summary>"Click"; stores the effects switch (1 on, 0 off) under "SoundState" and applies it.</summary>
    public void SetSound(bool value)
    {
        SoundHooks.PlayFx("Click");
        var on = soundT?.IsOn ?? value;
        PlayerPrefs.SetInt(PrefsKeys.SoundState, on ? 1 : 0);
        UiKit.UpdateSwitch(soundT);
        SoundHooks.SetSound(on);
    }

    /// <summary>"Click"; stores the music switch under "MusicState" and applies it.</summary>
    public void SetMusic(bool value)
    {
        SoundHooks.PlayFx("Click");
        var on = MusicT?.IsOn ?? value;
        PlayerPrefs.SetInt(PrefsKeys.MusicState, on ? 1 : 0);
        UiKit.UpdateSwitch(MusicT);
        SoundHooks.SetMusic(on);
    }

    /// <summary>"Click"; stores the vibration switch (1 on, 0 off) and applies it.</summary>
    public void SetVibration(bool value)
    {
        SoundHooks.PlayFx("Click");
        var on = vibrationT?.IsOn ?? value;
        Platform.Haptics.Enabled = on;
        UiKit.UpdateSwitch(vibrationT);
        if (on)
        {
            Platform.Haptics.Pop();
        }
    }

    /// <summary>"Click"; opens the terms page with the system's browser, or shows its address when that fails.</summary>
    public void OpenTerms()
    {
        SoundHooks.PlayFx("Click");
        if (Platform.ExternalLinks.Open(TermsURL))
        {
            return;
        }

        GameObject.Host.Log.Info("Terms page not opened from the settings; its address is shown: " + TermsURL);
        if (termsAddress is not null)
        {
            termsAddress.Content = TermsURL;
            termsAddress.GameObject.SetActive(true);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        doneButton?.OnClick.AddListener(() =>
        {
            SoundHooks.PlayFx("Click");
            Close();
        });
        Refresh();
        developerPanel?.SetActive(gui is not null);
        soundT?.OnValueChanged.AddListener(SetSound);
        MusicT?.OnValueChanged.AddListener(SetMusic);
        vibrationT?.OnValueChanged.AddListener(SetVibration);
        termsButton?.OnClick.AddListener(OpenTerms);
        termsAddress?.GameObject.SetActive(false);
        if (version is not null)
        {
            version.Content = "Version " + Analytics.GameVersion.Current;
        }
    }

    protected override void Start()
    {
        base.Start();
        Refresh();
    }

    private void Refresh()
    {
        if (coins is not null)
        {
            coins.SetNumber(Coins.CoinsCount);
        }

        soundT?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(PrefsKeys.SoundState, 1) == 1);
        MusicT?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(PrefsKeys.MusicState, 1) == 1);
        vibrationT?.SetIsOnWithoutNotify(Platform.Haptics.Enabled);
        UiKit.UpdateSwitch(soundT);
        UiKit.UpdateSwitch(MusicT);
        UiKit.UpdateSwitch(vibrationT);
    }
}
