using Palmshot.Engine.Hosting;
using Palmshot.Game.UI;

namespace Palmshot.Game.Autoplay;

/// <summary>
/// The bot's first lesson: when the terms popup is up and has settled, it presses and releases the accept button
/// through the input, like a finger would.
/// </summary>
public sealed class TermsBot
{
    /// <summary>Frames the popup is left to settle (its opening animation) before the press.</summary>
    public const int SettleFrames = 30;

    private BotInput? _input;
    private int _seen;
    private int _pressedAt = -1;
    private int _frame;

    /// <summary>True once the accept button was pressed and released.</summary>
    public bool Accepted { get; private set; }

    /// <summary>The bot's input, once it began.</summary>
    public BotInput? Input => _input;

    /// <summary>Puts the bot's input in front of the host's source and watches every frame.</summary>
    public void Begin(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _input = new BotInput(host.Input.Source);
        host.Input.Source = _input;
        host.FrameEnded += Step;
    }

    private void Step(EngineHost host)
    {
        _frame++;
        if (Accepted || _input is null)
        {
            return;
        }

        if (_pressedAt >= 0)
        {
            if (_frame == _pressedAt + 1)
            {
                _input.Release();
            }
            else if (_frame > _pressedAt + 1)
            {
                _input.Yield();
                Accepted = true;
                host.Log.Info("Autoplay: accepted the terms");
                host.FrameEnded -= Step;
            }

            return;
        }

        var popup = FindTerms(host);
        if (popup?.acceptButton is not { } accept || popup.isClose)
        {
            _seen = 0;
            return;
        }

        if (++_seen < SettleFrames)
        {
            return;
        }

        _input.Press(accept.RectTransform.GetScreenRect().Center);
        _pressedAt = _frame;
    }

    private static LicensePopup? FindTerms(EngineHost host)
    {
        host.MakeCurrent();
        var screen = PopupController.GetScreen();
        if (screen is null || !screen.CurrentPopupsP.TryPeek(out var top))
        {
            return null;
        }

        return top as LicensePopup;
    }
}
