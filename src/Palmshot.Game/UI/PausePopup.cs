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

    /// <summary>The quit button.</summary>
    public Button? quitButton;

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
        if (LevelFlow.Current is { isPause: true } flow)
        {
            flow.SetPause();
        }

        Close();
    }

    /// <summary>A tap outside the panel resumes, as the resume button does.</summary>
    public override void BackdropTapped() => Resume();

    /// <summary>"Click"; reports the level as left, goes back to the home screen and closes once.</summary>
    public void Home()
    {
        SoundHooks.PlayFx("Click");
        if (_done)
        {
            return;
        }

        _done = true;
        if (LevelFlow.Current is { } flow)
        {
            AnaliticsController.LevelFail(flow.AttemptCount, flow.reward.CoinsCount.ToString(CultureInfo.InvariantCulture), flow.startTime);
            flow.Home();
        }

        Close();
    }

    /// <summary>"Click"; saves the store and quits the game.</summary>
    public void Quit()
    {
        SoundHooks.PlayFx("Click");
        GameQuit.Now(GameObject.Host);
    }

    protected override void Awake()
    {
        base.Awake();
        resumeButton?.OnClick.AddListener(Resume);
        homeButton?.OnClick.AddListener(Home);
        quitButton?.OnClick.AddListener(Quit);
    }

    protected override void Start()
    {
        base.Start();
        SoundHooks.PlayFx("Click");
        if (CoinsC is not null)
        {
            CoinsC.SetNumber(Coins.CoinsCount);
        }
    }
}
