using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Game.Platform;
using Palmshot.Game.UI;

namespace Palmshot.Game.Shot;

/// <summary>A runner pickup that breaks and pays one coin when the flying runner touches it.</summary>
public sealed class DestroyBreak : MonoBehaviour
{
    /// <summary>Collected already.</summary>
    public bool isCollected;

    /// <summary>
    /// Shown where the pickup breaks; may be absent. One kept under the pickup, switched off, is itself let go
    /// and shown there; any other is copied.
    /// </summary>
    public GameObject? particleDestroy;

    /// <summary>Breaks the pickup when the runner flies.</summary>
    public void HandleElement()
    {
        if (ShotLinks.Current.RunnerFlying?.Invoke() != true)
        {
            return;
        }

        Haptics.Pop();
        isCollected = true;
        ShotLinks.Current.AddCoins?.Invoke(1);

        Widgets.Instance?.UpdateCoinsCount();
        if (particleDestroy is { } effect)
        {
            GameObject burst;
            if (effect.Transform.IsChildOf(Transform))
            {
                burst = effect;
                burst.Transform.SetParent(Transform.Parent, worldPositionStays: true);
                burst.SetActive(true);
            }
            else
            {
                burst = Instantiate(effect);
            }

            burst.Transform.Position = Transform.Position;
            ShotLinks.Current.Spawned?.Invoke(burst);
        }

        GameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!isCollected && other.GameObject.CompareTag("Player"))
        {
            HandleElement();
        }
    }
}
