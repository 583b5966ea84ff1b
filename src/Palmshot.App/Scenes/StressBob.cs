using Palmshot.Engine.Core;

namespace Palmshot.App.Scenes;

/// <summary>Moves the stress scene's meshes up and down every frame, so that every transform changes.</summary>
public sealed class StressBob : MonoBehaviour
{
    private readonly List<Transform> _items = new();
    private int _frame;

    /// <summary>Adds a mesh; its index is its order of adding.</summary>
    public void Add(Transform item) => _items.Add(item);

    /// <inheritdoc />
    protected override void Update()
    {
        _frame++;
        for (var i = 0; i < _items.Count; i++)
        {
            var t = _items[i];
            t.Position = StressScene.GridPosition(i) with { Y = StressScene.Bob(i, _frame) };
        }
    }
}
