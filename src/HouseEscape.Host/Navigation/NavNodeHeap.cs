/*
 * Orders the polygons a path search has yet to expand by estimated cost, in two parallel arrays
 * where slot i has its children at 2i + 1 and 2i + 2 and no parent's key exceeds a child's. Queued
 * keys are not updated: NavPathQuery pushes a node again when it finds a cheaper way, and skips
 * the stale copy once the node is closed.
 */
namespace HouseEscape.Host.Navigation;

/// <summary>A binary min-heap of node indices by float key, reused across searches; grows, never shrinks.</summary>
internal sealed class NavNodeHeap
{
    private float[] keys;
    private int[] nodes;

    public NavNodeHeap(int capacity)
    {
        // At least one slot, because Push grows by doubling and zero would stay zero.
        keys = new float[Math.Max(1, capacity)];
        nodes = new int[keys.Length];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(float key, int node)
    {
        if (Count == keys.Length)
        {
            Array.Resize(ref keys, keys.Length * 2);
            Array.Resize(ref nodes, nodes.Length * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (keys[up] <= key)
            {
                break;
            }
            keys[i] = keys[up];
            nodes[i] = nodes[up];
            i = up;
        }
        keys[i] = key;
        nodes[i] = node;
    }

    /// <summary>
    /// Needs Count above zero, which Search checks first. The last entry refills the root and sinks
    /// below smaller children.
    /// </summary>
    public int Pop()
    {
        int top = nodes[0];
        float key = keys[--Count];
        int node = nodes[Count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count)
            {
                break;
            }
            if (child + 1 < Count && keys[child + 1] < keys[child])
            {
                child++;
            }
            if (keys[child] >= key)
            {
                break;
            }
            keys[i] = keys[child];
            nodes[i] = nodes[child];
            i = child;
        }
        keys[i] = key;
        nodes[i] = node;
        return top;
    }
}
