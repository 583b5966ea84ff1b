using Palmshot.Engine.Core;
using Palmshot.Engine.UI;
using Vesparo.Internal.Advertisement;

namespace Palmshot.Game.Analytics;

/// <summary>
/// The player's side of the desktop advertisement placeholder: the whole seconds left until the close button
/// works, counting down on real time, then a thank-you and "Close".
/// </summary>
public sealed class AdCountdown : MonoBehaviour
{
    /// <summary>The big number of seconds left (a tick once the wait is over).</summary>
    public Text? seconds;

    /// <summary>The line under it.</summary>
    public Text? message;

    /// <summary>The close button's label.</summary>
    public Text? closeLabel;

    private DebugInterstitial? _screen;
    private int _shown = -1;

    /// <summary>Whole seconds left until the screen can be closed (0 once it can).</summary>
    public int SecondsLeft => _screen?.CloseButton is not { } button || button.IsReady
        ? 0
        : Math.Max(1, (int)MathF.Ceiling(button.HideTimer - button.Elapsed - 1e-4f));

    protected override void Awake() => _screen = GetComponent<DebugInterstitial>();

    protected override void Update()
    {
        var left = SecondsLeft;
        if (left == _shown)
        {
            return;
        }

        _shown = left;
        var rewarded = _screen?.Type == InterstitialDebugType.RewardedVideo;
        if (left <= 0)
        {
            if (seconds is not null)
            {
                seconds.Content = "✓";
            }

            if (message is not null)
            {
                message.Content = rewarded ? "Reward earned! Thanks for watching." : "Thanks for watching!";
            }

            if (closeLabel is not null)
            {
                closeLabel.Content = "Close";
            }

            return;
        }

        seconds?.SetNumber(left);
        message?.SetNumber(rewarded ? "Your reward in " : "Back to the game in ", left, left == 1 ? " second" : " seconds");
        closeLabel?.SetNumber("Close in ", left);
    }
}
