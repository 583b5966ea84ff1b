using System.Globalization;
using Palmshot.Engine.Storage;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;

namespace Palmshot.Game.UI;

/// <summary>
/// The settings: the sound-effects, music and vibration switches (stored at once and applied at once), the coin
/// balance, the terms of use and the game's version.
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

        Palmshot.Engine.Hosting.EngineHost.Current.Log.Info("Terms page not opened from the settings; its address is shown: " + TermsURL);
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
            coins.Content = Coins.CoinsCount.ToString(CultureInfo.InvariantCulture);
        }

        soundT?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(PrefsKeys.SoundState, 1) == 1);
        MusicT?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(PrefsKeys.MusicState, 1) == 1);
        vibrationT?.SetIsOnWithoutNotify(Platform.Haptics.Enabled);
        UiKit.UpdateSwitch(soundT);
        UiKit.UpdateSwitch(MusicT);
        UiKit.UpdateSwitch(vibrationT);
    }
}
