using Palmshot.Engine.Core;
using Palmshot.Engine.Storage;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;
using Palmshot.Game.Platform;

namespace Palmshot.Game.UI;

/// <summary>The terms-of-use consent shown before the first load; accepting it once is enough.</summary>
public sealed class LicensePopup : Popup
{
    /// <summary>The address of the terms page.</summary>
    public string URL = string.Empty;

    /// <summary>The button that opens the terms page.</summary>
    public Button? readButton;

    /// <summary>The accept button.</summary>
    public Button? acceptButton;

    /// <summary>The exit button.</summary>
    public Button? exitButton;

    /// <summary>The small panel that shows the address when the system could not open it (hidden until then).</summary>
    public GameObject? addressPanel;

    /// <summary>The address text of <see cref="addressPanel"/>.</summary>
    public Text? addressText;

    /// <summary>
    /// "Click"; opens the terms page with the system's browser when <see cref="URL"/> is a web address. When the
    /// system cannot open it, the address is shown in a small panel so the player can type it in, and the log says
    /// what failed.
    /// </summary>
    public void OpenURL()
    {
        SoundHooks.PlayFx("Click");
        if (ExternalLinks.Open(URL, out var failure))
        {
            return;
        }

        GameObject.Host.Log.Info("Terms page not opened: " + failure);
        if (ExternalLinks.IsWebAddress(URL, out var address) && addressPanel is not null)
        {
            if (addressText is not null)
            {
                addressText.Content = "Open this address in your browser:\n" + address!.AbsoluteUri;
            }

            addressPanel.SetActive(true);
        }
    }

    /// <summary>
    /// "Click"; stores the consent, records the analytics events that waited for it and closes, which lets the loader
    /// go on.
    /// </summary>
    public void Accept()
    {
        SoundHooks.PlayFx("Click");
        PlayerPrefs.SetInt(PrefsKeys.LicenseAccept, 1);
        Analytics.ConsentGate.Accept(GameObject.Host);
        Close();
    }

    /// <summary>Drops the analytics events that waited for consent (and what they marked in the store) and quits the game.</summary>
    public void Exit()
    {
        var host = GameObject.Host;
        Analytics.ConsentGate.Decline(host);
        host.RequestQuit();
    }

    protected override void Awake()
    {
        base.Awake();
        readButton?.OnClick.AddListener(OpenURL);
        acceptButton?.OnClick.AddListener(Accept);
        exitButton?.OnClick.AddListener(Exit);
    }
}
