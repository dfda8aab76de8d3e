namespace Storytown.Engine;

/// <summary>A list the host may read but not change; walking it allocates nothing.</summary>
public readonly struct ReadOnlyItems<T>
{
    readonly List<T> list;

    internal ReadOnlyItems(List<T> list) { this.list = list; }

    public int Count => list.Count;
    public T this[int index] => list[index];
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
}
