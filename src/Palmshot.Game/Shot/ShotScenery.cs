using Palmshot.Engine.Core;

namespace Palmshot.Game.Shot;

/// <summary>
/// The scenery of the shooting area: shown with the target set when step two starts and hidden while the hand stage
/// plays; the hand stage's own scenery that would stand in the way of the shot steps aside meanwhile.
/// </summary>
public sealed class ShotScenery : MonoBehaviour
{
    /// <summary>The shooting area's ground, trees and sky props.</summary>
    public GameObject? ShootingArea;

    /// <summary>Scenery of the hand stage that would stand in the way of the shot; hidden while step two runs.</summary>
    public List<GameObject> HandStageOnly = new();

    /// <summary>Shows the shooting area (and the target set's parent, when given) or the hand stage's scenery.</summary>
    public void Show(bool shootingArea, Transform? levelPoint)
    {
        ShootingArea?.SetActive(shootingArea);
        foreach (var go in HandStageOnly)
        {
            if (go is not null && go)
            {
                go.SetActive(!shootingArea);
            }
        }

        if (levelPoint is not null && levelPoint)
        {
            levelPoint.GameObject.SetActive(shootingArea);
        }
    }
}
