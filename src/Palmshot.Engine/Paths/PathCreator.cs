using Palmshot.Engine.Core;

namespace Palmshot.Engine.Paths;

/// <summary>The component that holds a scene's Bezier path and tells its listeners when the path changes.</summary>
public sealed class PathCreator : MonoBehaviour
{
    private BezierPath? _path;

    /// <summary>Raised when the path is replaced or changed.</summary>
    public event Action? PathUpdated;

    /// <summary>The path (null until one is set).</summary>
    public BezierPath? Path
    {
        get => _path;
        set
        {
            if (ReferenceEquals(_path, value))
            {
                return;
            }

            if (_path is not null)
            {
                _path.Changed -= Raise;
            }

            _path = value;
            if (_path is not null)
            {
                _path.Changed += Raise;
            }

            Raise();
        }
    }

    /// <summary>Stops listening to the path.</summary>
    protected internal override void OnDestroy()
    {
        if (_path is not null)
        {
            _path.Changed -= Raise;
        }

        PathUpdated = null;
    }

    private void Raise() => PathUpdated?.Invoke();
}
