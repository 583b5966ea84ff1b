using System.Globalization;
using Palmshot.Engine.Storage;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;

namespace Palmshot.Game.UI;

/// <summary>
/// The settings: the sound-effects and music switches (stored at once and applied at once) and the coin
/// balance. The knife mode's developer controls are not part of this build.
/// </summary>
public sealed class SettingsPopup : Popup
{
    /// <summary>Sound effects on/off.</summary>
    public Toggle? soundT;

    /// <summary>Music on/off.</summary>
    public Toggle? MusicT;

    /// <summary>The coin balance.</summary>
    public Text? coins;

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
        UiKit.UpdateSwitch(soundT);
        UiKit.UpdateSwitch(MusicT);
    }
}
