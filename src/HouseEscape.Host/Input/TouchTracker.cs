using System.Numerics;

namespace HouseEscape.Host.Input;

/// <summary>
/// Turns the pointers held each frame into touches as a touch screen reports them: each new
/// finger takes the lowest free id, the list keeps the order in which fingers went down, a
/// lifted finger is reported once as Ended and its id is free again the frame after.
/// </summary>
public sealed class TouchTracker
{
    private readonly List<Slot> slots = new();
    private readonly List<int> newSources = new();

    private struct Slot
    {
        public int Source;
        public int FingerId;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
    }

    /// <summary>The pointer source (mouse button, virtual finger) behind a finger, or -1.</summary>
    public int SourceOf(int fingerId)
    {
        foreach (var s in slots)
            if (s.FingerId == fingerId) return s.Source;
        return -1;
    }

    public void Update(Dictionary<int, Vector2> pointers, bool cancel, List<TouchPoint> output)
    {
        // Fingers reported as lifted last frame are gone now.
        for (int i = slots.Count - 1; i >= 0; i--)
            if (slots[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) slots.RemoveAt(i);

        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (!cancel && pointers.TryGetValue(s.Source, out var p))
            {
                s.Delta = p - s.Position;
                s.Position = p;
                s.Phase = s.Delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            else
            {
                s.Delta = Vector2.Zero;
                s.Phase = cancel ? TouchPhase.Canceled : TouchPhase.Ended;
            }
            slots[i] = s;
        }

        if (!cancel)
        {
            newSources.Clear();
            foreach (var source in pointers.Keys)
                if (!HasSource(source)) newSources.Add(source);
            // Presses in the same frame go down in source order, so a replay gives the same ids.
            newSources.Sort();
            foreach (var source in newSources)
            {
                slots.Add(new Slot { Source = source, FingerId = LowestFreeId(), Position = pointers[source], Phase = TouchPhase.Began });
            }
        }

        output.Clear();
        foreach (var s in slots) output.Add(new TouchPoint(s.FingerId, s.Position, s.Delta, s.Phase));
    }

    private bool HasSource(int source)
    {
        foreach (var s in slots)
            if (s.Source == source && s.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        return false;
    }

    private int LowestFreeId()
    {
        for (int id = 0; ; id++)
        {
            bool used = false;
            foreach (var s in slots)
                if (s.FingerId == id) { used = true; break; }
            if (!used) return id;
        }
    }
}
