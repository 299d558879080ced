using System.Collections;

namespace TrayPick.Platform;

/// <summary>
/// The children of a transform, read-only. A struct with the list's own enumerator, so walking a
/// hierarchy with <c>foreach</c> allocates nothing.
/// </summary>
public readonly struct ChildList(List<Transform> list) : IReadOnlyList<Transform>
{
    public int Count => list.Count;
    public Transform this[int index] => list[index];
    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
