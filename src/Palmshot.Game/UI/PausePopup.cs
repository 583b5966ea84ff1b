using System.Globalization;
using Palmshot.Engine.UI;
using Palmshot.Game.Analytics;
using Palmshot.Game.Flow;

namespace Palmshot.Game.UI;

/// <summary>The pause: shows the coin balance; resume goes back to play, home leaves the level for the home screen.</summary>
public sealed class PausePopup : Popup
{
    /// <summary>The coin balance.</summary>
    public Text? CoinsC;

    /// <summary>The resume button.</summary>
    public Button? resumeButton;

    /// <summary>The home button.</summary>
    public Button? homeButton;

    private bool _done;

    /// <summary>"Click"; ends the pause and closes once.</summary>
    public void Resume()
    {
        SoundHooks.PlayFx("Click");
        if (_done)
        {
            return;
        }

        _done = true;
        GameLogic.Instance?.SetPause();
        Close();
    }

    /// <summary>"Click"; reports the level as left, goes back to the home screen and closes once.</summary>
    public void Home()
    {
        SoundHooks.PlayFx("Click");
        if (_done)
        {
            return;
        }

        _done = true;
        if (GameLogic.Instance is { } logic)
        {
            AnaliticsController.LevelFail(logic.AttemptCount, logic.reward.CoinsCount.ToString(CultureInfo.InvariantCulture), logic.startTime);
            logic.Home();
        }

        Close();
    }

    protected override void Awake()
    {
        base.Awake();
        resumeButton?.OnClick.AddListener(Resume);
        homeButton?.OnClick.AddListener(Home);
    }

    protected override void Start()
    {
        base.Start();
        SoundHooks.PlayFx("Click");
        if (CoinsC is not null)
        {
            CoinsC.Content = Coins.CoinsCount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
