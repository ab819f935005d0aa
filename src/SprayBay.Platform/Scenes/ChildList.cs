using System.Collections;

namespace SprayBay.Platform.Scenes;

/// <summary>
/// A transform's children, read-only. Its enumerator is the list's own struct, so walking the hierarchy
/// every frame (the UI, the animators) makes nothing; as an <see cref="IReadOnlyList{T}"/> it works everywhere else.
/// </summary>
public readonly struct ChildList(List<Transform> children) : IReadOnlyList<Transform>
{
    public int Count => children.Count;

    public Transform this[int index] => children[index];

    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();
}
