using System.Collections;

namespace HouseEscape.Host;

/// <summary>
/// A read-only view of a list whose <c>foreach</c> uses the list's own struct enumerator: walking an
/// object's children or components every frame through the interface would box an enumerator each time.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    public ListView(List<T> list) => this.list = list;

    public int Count => this.list.Count;

    public T this[int index] => this.list[index];

    public List<T>.Enumerator GetEnumerator() => this.list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => this.list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => this.list.GetEnumerator();
}
