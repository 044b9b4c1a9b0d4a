using Parking.Engine.Timing;

namespace Parking.Engine.Core;

/// <summary>
/// Delayed calls by method name, timed routines and delayed removals. Game-time entries fall due on
/// the runtime's game clock (and so stand still at time scale 0); real-time ones on its real clock.
/// Due entries run in due-time order, ties in the order they were made.
/// </summary>
public sealed class Scheduler
{
    /// <summary>Frame times arrive as floats: a call due within this much of now counts as due, so
    /// fifty frames of 0.01 s reach a 0.5 s delay instead of missing it by a rounding error.</summary>
    private const double DueTolerance = 1e-5;

    private readonly Clock _clock;
    private readonly Action<Exception, Component?> _report;
    // Room for a busy scene's calls from the start, so that a call or removal asked for in play
    // (a gate going away, the end panel's delays) makes no entry and grows no queue.
    private const int TypicalEntries = 64;

    private readonly PriorityQueue<Entry, (double Due, long Seq)> _game = new(TypicalEntries);
    private readonly PriorityQueue<Entry, (double Due, long Seq)> _real = new(TypicalEntries);
    private readonly Stack<Entry> _pool = new(TypicalEntries);
    private readonly List<Entry> _deferred = new(TypicalEntries);
    private long _seq;

    internal Scheduler(Clock clock, Action<Exception, Component?> report)
    {
        _clock = clock;
        _report = report;
        for (var i = 0; i < TypicalEntries; i++)
        {
            _pool.Push(new Entry());
        }

        // The queues make their view of the waiting entries the first time it is asked for, which would
        // be the first removal in a play (a gate passed) cancelling its calls.
        _ = _game.UnorderedItems;
        _ = _real.UnorderedItems;
    }

    /// <summary>Entries waiting to fall due, cancelled ones not counted.</summary>
    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var (e, _) in _game.UnorderedItems) if (!e.Cancelled) n++;
            foreach (var (e, _) in _real.UnorderedItems) if (!e.Cancelled) n++;
            return n;
        }
    }

    public void Schedule(Component owner, string method, float seconds) => Schedule(owner, method, seconds, real: false);

    /// <summary><see cref="Schedule(Component, string, float)"/> on the real clock: the call comes while the game is paused too.</summary>
    public void ScheduleRealTime(Component owner, string method, float seconds) => Schedule(owner, method, seconds, real: true);

    private void Schedule(Component owner, string method, float seconds, bool real)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var call = MethodCache.NoArgument(owner.GetType(), method);
        var e = Rent();
        e.Owner = owner;
        e.Method = method;
        e.Call = call;
        Enqueue(e, seconds, real);
    }

    public void Cancel(Component owner, string method)
    {
        CancelWhere(_game, owner, method);
        CancelWhere(_real, owner, method);
    }

    public bool IsPending(Component owner, string method)
    {
        foreach (var (e, _) in _game.UnorderedItems)
        {
            if (!e.Cancelled && e.Owner == owner && e.Method == method) return true;
        }

        return false;
    }

    /// <summary>Starts a routine: its first step runs now, inside this call.</summary>
    public Routine StartRoutine(Component owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps);
        Resume(routine);
        return routine;
    }

    /// <summary>Removes the object from its scene after that many seconds of game time.</summary>
    public void RemoveLater(SceneObject obj, float seconds)
    {
        var e = Rent();
        e.RemoveTarget = obj;
        Enqueue(e, seconds, real: false);
    }

    /// <summary>Drops every pending call and routine of a component that is leaving.</summary>
    public void CancelAll(Component owner)
    {
        foreach (var (e, _) in _game.UnorderedItems) if (e.Owner == owner) e.Cancelled = true;
        foreach (var (e, _) in _real.UnorderedItems) if (e.Owner == owner) e.Cancelled = true;
    }

    /// <summary>Drops everything: a new scene starts with an empty schedule.</summary>
    public void Clear()
    {
        while (_game.TryDequeue(out var e, out _)) Return(e);
        while (_real.TryDequeue(out var e, out _)) Return(e);
    }

    /// <summary>Runs what is due; anything made while running waits for the next frame.</summary>
    internal void RunDue()
    {
        var firstNew = _seq;
        RunQueue(_game, _clock.TimeExact, firstNew, atStep: false);
        RunQueue(_real, _clock.RealTime, firstNew, atStep: false);
    }

    /// <summary>At the start of a physics step: runs the game-time calls and waits due by the step's
    /// time, before the step's contacts. Those asked for with no delay keep to the frame ("next frame").</summary>
    internal void RunDueAtStep() => RunQueue(_game, _clock.TimeExact, _seq, atStep: true);

    private void RunQueue(PriorityQueue<Entry, (double Due, long Seq)> queue, double now, long firstNew, bool atStep)
    {
        while (queue.TryPeek(out var e, out var key) && key.Due <= now + DueTolerance)
        {
            queue.Dequeue();
            if ((key.Seq >= firstNew || (atStep && !e.Delayed)) && !e.Cancelled)
            {
                _deferred.Add(e);
                continue;
            }

            Run(e);
        }

        foreach (var e in _deferred)
        {
            queue.Enqueue(e, (e.Due, e.Seq));
        }

        _deferred.Clear();
    }

    private void Run(Entry e)
    {
        if (e.Cancelled)
        {
            Return(e);
            return;
        }

        if (e.RemoveTarget is { } target)
        {
            Return(e);
            target.Scene?.Remove(target);
            return;
        }

        var owner = e.Owner!;
        if (owner.IsRemoved)
        {
            Return(e);
            return;
        }

        if (e.Routine is { } routine)
        {
            Return(e);
            Resume(routine);
            return;
        }

        var call = e.Call!;
        Return(e);
        try
        {
            call(owner);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _report(ex, owner);
        }
    }

    private void Resume(Routine routine)
    {
        if (routine.IsFinished || routine.Owner.IsRemoved)
        {
            routine.IsFinished = true;
            return;
        }

        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _report(ex, routine.Owner);
            more = false;
        }

        if (!more || routine.IsFinished)
        {
            routine.IsFinished = true;
            return;
        }

        var wait = routine.Steps.Current;
        var e = Rent();
        e.Owner = routine.Owner;
        e.Routine = routine;
        Enqueue(e, wait.Duration, wait.Real);
    }

    private void Enqueue(Entry e, float seconds, bool real)
    {
        var delay = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
        e.Due = (real ? _clock.RealTime : _clock.TimeExact) + delay;
        e.Delayed = delay > 0;
        e.Seq = _seq++;
        (real ? _real : _game).Enqueue(e, (e.Due, e.Seq));
    }

    private static void CancelWhere(PriorityQueue<Entry, (double Due, long Seq)> queue, Component owner, string method)
    {
        foreach (var (e, _) in queue.UnorderedItems)
        {
            if (e.Owner == owner && e.Method == method)
            {
                e.Cancelled = true;
            }
        }
    }

    private Entry Rent() => _pool.Count > 0 ? _pool.Pop() : new Entry();

    private void Return(Entry e)
    {
        e.Owner = null;
        e.Method = null;
        e.Call = null;
        e.Routine = null;
        e.RemoveTarget = null;
        e.Cancelled = false;
        e.Delayed = false;
        _pool.Push(e);
    }

    private sealed class Entry
    {
        public Component? Owner;
        public string? Method;
        public Action<Component>? Call;
        public Routine? Routine;
        public SceneObject? RemoveTarget;
        public double Due;
        public long Seq;
        public bool Cancelled;
        public bool Delayed;
    }
}
