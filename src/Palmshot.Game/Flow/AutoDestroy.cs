using System.Collections;
using Palmshot.Engine.Core;

namespace Palmshot.Game.Flow;

/// <summary>Destroys its own object <see cref="TimeWait"/> seconds after it starts.</summary>
public sealed class AutoDestroy : MonoBehaviour
{
    public float TimeWait = 0.4f;

    protected override void Start() => StartCoroutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(TimeWait);
        Destroy(GameObject);
    }
}
