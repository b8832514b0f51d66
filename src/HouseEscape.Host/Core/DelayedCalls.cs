/*
 * Schedule resolves the operation and stores it with its due game time; Run, called each frame
 * after the tick hooks, moves due calls out of the pending list before invoking them through the
 * scene's Guard. A zero-second call made in tick therefore runs that same frame, while one made by
 * an operation Run is invoking waits for the next.
 */
namespace HouseEscape.Host;

/// <summary>Operations scheduled by name after some game time (<c>callLater</c>).</summary>
public sealed class DelayedCalls
{
    private struct Pending
    {
        public Component Target;
        public Operation Operation;
        public double Due;
        public long Seq;
    }

    private readonly Scene scene;
    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();
    private long seq;

    internal DelayedCalls(Scene scene) => this.scene = scene;

    public int Count => pending.Count;

    public void Schedule(Component target, string operation, float seconds)
    {
        var op = scene.Host.Operations.Get(target.GetType(), operation);
        if (op.Argument != OperationArgument.None)
            throw new ArgumentException($"{target.GetType().Name}.{operation} takes an argument and cannot be called later by name.", nameof(operation));
        // A negative delay counts as zero.
        pending.Add(new Pending { Target = target, Operation = op, Due = scene.Host.Time.Time + Math.Max(0, seconds), Seq = seq++ });
    }

    internal void Run()
    {
        if (pending.Count == 0) return;
        double now = scene.Host.Time.Time;
        due.Clear();
        // Goes backwards so that RemoveAt shifts only entries already visited.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var p = pending[i];
            if (p.Target.destroyed) { pending.RemoveAt(i); continue; }
            if (p.Due <= now + 1e-5) { due.Add(p); pending.RemoveAt(i); }
        }
        if (due.Count == 0) return;
        // The backward scan and the unstable sort lose scheduling order, so Seq settles ties: of
        // two calls due at 2.0, the one scheduled first runs first.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var p in due)
            scene.Guard(p.Target, p.Operation.Name, static (c, op) => ((Operation)op!).Invoke(c), p.Operation);
    }

    internal void Drop(Component c) => pending.RemoveAll(p => ReferenceEquals(p.Target, c));

    internal void Clear() => pending.Clear();
}
