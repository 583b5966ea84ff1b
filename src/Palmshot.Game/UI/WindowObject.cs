using Palmshot.Engine.Core;

namespace Palmshot.Game.UI;

/// <summary>A window that already exists in the scene: shown by <see cref="Activete{T}"/>, hidden by <see cref="Deactivate"/>.</summary>
public class WindowObject : MonoBehaviour
{
    /// <summary>The object that is shown and hidden.</summary>
    public GameObject? body;

    /// <summary>Runs when the window is hidden.</summary>
    public Action? closeAction;

    /// <summary>Stores the close action, shows the body and hands the window to <paramref name="endActiveAction"/>.</summary>
    public virtual void Activete<T>(Action<T>? endActiveAction, Action? closeAction_)
        where T : class
    {
        closeAction = closeAction_;
        body?.SetActive(true);
        if (endActiveAction is not null && this is T window)
        {
            endActiveAction(window);
        }
    }

    /// <summary>Runs the close action, then hides the body.</summary>
    public void Deactivate()
    {
        closeAction?.Invoke();
        body?.SetActive(false);
    }
}
