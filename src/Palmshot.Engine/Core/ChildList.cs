using System.Collections;

namespace Palmshot.Engine.Core;

/// <summary>
/// A read-only view of a transform's children whose enumerator is a struct, so that walking a hierarchy every frame
/// makes no garbage (an <see cref="IReadOnlyList{T}"/> boxes its enumerator).
/// </summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _children;

    internal ChildList(List<Transform> children) => _children = children;

    /// <inheritdoc />
    public int Count => _children.Count;

    /// <inheritdoc />
    public Transform this[int index] => _children[index];

    /// <summary>The enumerator foreach uses: no allocation.</summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();
}
