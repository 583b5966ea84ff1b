using Palmshot.Engine.Core;

namespace Palmshot.Engine.UI;

/// <summary>
/// Fades and locks a whole UI subtree: the alpha multiplies into every graphic below, a group that is not
/// interactable switches off every control below, and one that does not block raycasts lets the pointer
/// through to whatever lies under it. Nested groups multiply.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity multiplied into every graphic below (0..1).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False switches off every control below.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False makes the subtree invisible to the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of every group at or above an object.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        var alpha = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 1; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && !g.IsDestroyed)
                {
                    alpha *= g.Alpha;
                }
            }
        }

        return alpha;
    }

    /// <summary>False when a group at or above an object is not interactable.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 1; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Interactable: false } g && !g.IsDestroyed)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
