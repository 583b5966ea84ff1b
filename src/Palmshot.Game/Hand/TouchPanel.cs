using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;

namespace Palmshot.Game.Hand;

/// <summary>A UI panel that records a press on it and where it began.</summary>
public sealed class TouchPanel : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>A press is held.</summary>
    public bool isDown;

    /// <summary>Screen position of the press.</summary>
    public Vector3 startPoint;

    /// <summary>A fifth of the screen width, in pixels.</summary>
    public float checkDistanceX = EngineHost.CurrentOrNull is { } host ? host.Screen.Width / 5f : 0f;

    /// <summary>Not read.</summary>
    public List<GameObject> RotateObject = new();

    /// <summary>A press on the panel.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        isDown = true;
        startPoint = new Vector3(eventData.Position, 0f);
    }

    /// <summary>The press ended.</summary>
    public void OnPointerUp(PointerEventData eventData) => isDown = false;
}
