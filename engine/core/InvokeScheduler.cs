/*
 * Keeps a list of pending calls, each with an owner, a resolved method and a due time on the
 * engine's frame clock. Scheduling resolves the method name up front, so a missing method is
 * logged and nothing is queued. The run step works in rounds: it copies the due entries to a
 * second list, sorts them, invokes them by reflection, then removes the finished ones. Invoked
 * methods may schedule or cancel calls meanwhile, because only the copy is being walked.
 */
using System.Reflection;

namespace Cleave.Engine.Core;

/// <summary>Scheduled calls by method name, on game time; run once per frame after Update.</summary>
internal sealed class InvokeScheduler(GameEngine engine)
{
    private sealed class Entry
    {
        public required MonoBehaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        public float Rate;
        /// <summary>
        /// Unique and rising: breaks ties between equal due times and marks which entries existed
        /// when a run began.
        /// </summary>
        public long Order;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private long order;

    public void Schedule(MonoBehaviour owner, string name, float delay, float repeatRate)
    {
        var method = MethodCache.FindParameterless(owner.GetType(), name);
        if (method is null)
        {
            engine.Log.Error($"Scheduled call '{name}' not found on {owner.GetType().Name} of '{Transform.PathOf(owner.transform)}'.");
            return;
        }
        // A negative rate passes through without an error and means a single call, since only
        // rates above zero repeat.
        if (repeatRate == 0f || float.IsNaN(repeatRate))
        {
            engine.Log.Error($"Repeating call '{name}' needs a positive repeat rate; it runs once.");
            repeatRate = -1f;
        }
        entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Method = method,
            Due = engine.Clock.FrameTime + Math.Max(0f, delay),
            Rate = repeatRate,
            Order = order++,
        });
    }

    public void Cancel(MonoBehaviour owner, string? name)
    {
        // The flag matters besides the removal: a run in progress may still hold the entry in its
        // copied list and skips it by this flag.
        foreach (var e in entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancelled = true;
        entries.RemoveAll(static e => e.Cancelled);
    }

    public bool IsInvoking(MonoBehaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    public void DropDestroyedOwners() => entries.RemoveAll(static e => e.Owner.isDestroyed);

    public void Run()
    {
        if (entries.Count == 0) return;
        double now = engine.Clock.FrameTime;
        // Calls scheduled by the calls of this frame wait for the next one, so a call that schedules itself
        // without delay runs once per frame instead of looping.
        long scheduledBefore = order;
        // Repeating calls that fall due several times in one long frame run once per due time, up to a cap.
        for (int round = 0; round < 16; round++)
        {
            due.Clear();
            foreach (var e in entries) if (!e.Cancelled && e.Due <= now && e.Order < scheduledBefore) due.Add(e);
            if (due.Count == 0) break;
            due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            foreach (var e in due)
            {
                if (e.Cancelled) continue;
                if (e.Owner.isDestroyed) { e.Cancelled = true; continue; }
                // Settled before the invoke, so a call that throws is not retried for the same due
                // time.
                if (e.Rate > 0f) e.Due += e.Rate; else e.Cancelled = true;
                try { e.Method.Invoke(e.Owner, null); }
                catch (TargetInvocationException ex) { engine.ReportException(e.Owner, e.Name, ex.InnerException ?? ex); }
                catch (Exception ex) { engine.ReportException(e.Owner, e.Name, ex); }
            }
            entries.RemoveAll(static e => e.Cancelled);
        }
    }
}
