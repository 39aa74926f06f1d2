using System.Collections;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Scenes;

namespace Driftline.Engine.Timing;

/// <summary>
/// Resumes timed sequences and delayed calls. A sequence runs at once up to its first wait when started,
/// then once per frame after the components' frame updates (end-of-frame waits after drawing). A
/// sequence of one wait and one call (<see cref="StartAfter"/>) comes from a pool and goes back to it.
/// </summary>
public sealed class CoroutineRunner
{
    /// <summary>Delayed calls made with the host: more than a race waits on at once, so that none is made mid-race.</summary>
    private const int PooledCalls = 128;

    /// <summary>Wait-then-call sequences made with the host, for the same reason.</summary>
    private const int PooledSequences = 32;

    private readonly Clock _clock;
    private readonly List<Coroutine> _running = new(64);
    private readonly List<DelayedCall> _calls = new(PooledCalls);
    private readonly Stack<DelayedCall> _spentCalls = new(PooledCalls);
    // The earliest due time of the listed calls (NaN when one is due at NaN), and whether a call was
    // cancelled since the last pass over them: until one of them is due, or a cancelled call is to be put
    // back in the pool, a frame has nothing to do with the calls (a race keeps dozens waiting).
    private double _nextDue = double.PositiveInfinity;
    private bool _anyCancelled;
    private readonly Stack<Coroutine> _spentSequences = new(PooledSequences);
    private Coroutine[] _snapshot = new Coroutine[64];
    private DelayedCall[] _callSnapshot = new DelayedCall[PooledCalls];
    private bool _anyFinished;

    internal CoroutineRunner(Clock clock)
    {
        _clock = clock;
        for (int i = 0; i < PooledCalls; i++) _spentCalls.Push(new DelayedCall());
        for (int i = 0; i < PooledSequences; i++) _spentSequences.Push(new Coroutine());
    }

    public int RunningCount => _running.Count - CountFinished();

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!MayStart(owner))
        {
            co.IsFinished = true;
            return co;
        }
        _running.Add(co);
        Step(co);
        return co;
    }

    /// <summary>
    /// Starts the sequence "wait <paramref name="seconds"/> (scaled, or real when <paramref name="realTime"/>),
    /// then call <paramref name="then"/>", just as starting an iterator with that one wait would: resumed in
    /// the same order among the others, stopped with its owner, and never started for an inactive owner
    /// (false, with the same warning). It is pooled and hands out no handle, so it allocates nothing.
    /// </summary>
    public bool StartAfter(Component owner, float seconds, bool realTime, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (!MayStart(owner)) return false;
        var co = _spentSequences.Count > 0 ? _spentSequences.Pop() : new Coroutine();
        co.Reuse(owner, then);
        _running.Add(co);
        // What the iterator's first step would do: yield its wait.
        co.SteppedFrame = _clock.FrameCount;
        co.Kind = realTime ? Coroutine.WaitKind.Real : Coroutine.WaitKind.Scaled;
        co.ResumeAt = (realTime ? _clock.RealTimeAsDouble : _clock.TimeAsDouble) + seconds;
        return true;
    }

    /// <summary>Whether a sequence of <paramref name="owner"/> may start now: not while it is inactive (logged).</summary>
    public bool MayStart(Component owner)
    {
        if (owner.IsActiveAndEnabled) return true;
        Log.Warn($"Coroutine couldn't be started because '{owner.Name}' is inactive");
        return false;
    }

    public void Stop(Coroutine? co)
    {
        if (co == null || co.IsFinished) return;
        co.IsFinished = true;
        _anyFinished = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) Stop(co);
    }

    public void Invoke(Component owner, Action action, float delaySeconds)
    {
        var call = _spentCalls.Count > 0 ? _spentCalls.Pop() : new DelayedCall();
        call.Init(owner, action, _clock.TimeAsDouble + Math.Max(0, delaySeconds));
        _calls.Add(call);
        _nextDue = Math.Min(_nextDue, call.DueAt);
    }

    public void CancelInvoke(Component owner, Action? action)
    {
        foreach (var call in _calls)
            if (call.Owner == owner && (action == null || call.Action == action))
            {
                call.Cancelled = true;
                _anyCancelled = true;
            }
    }

    public bool IsInvoking(Component owner, Action action)
    {
        foreach (var call in _calls)
            if (!call.Cancelled && call.Owner == owner && call.Action == action) return true;
        return false;
    }

    /// <summary>Resumes every sequence whose wait is over, then runs the delayed calls that are due.</summary>
    internal void ResumeFrame(int frame)
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var co = _snapshot[i];
            if (!co.IsFinished && co.SteppedFrame != frame && Ready(co)) Step(co);
        }
        Array.Clear(_snapshot, 0, n);
        RunCalls();
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var co = _snapshot[i];
            if (!co.IsFinished && co.Kind == Coroutine.WaitKind.EndOfFrame) Step(co);
        }
        Array.Clear(_snapshot, 0, n);
        Compact();
    }

    private int Snapshot()
    {
        int n = _running.Count;
        if (_snapshot.Length < n) _snapshot = new Coroutine[Math.Max(n, _snapshot.Length * 2)];
        _running.CopyTo(_snapshot);
        return n;
    }

    private void RunCalls()
    {
        int n = _calls.Count;
        if (n == 0) return;
        double now = _clock.TimeAsDouble;
        // No call due (the comparison below, for every call) and none to put back.
        if (!_anyCancelled && _nextDue > now) return;
        if (_callSnapshot.Length < n) _callSnapshot = new DelayedCall[Math.Max(n, _callSnapshot.Length * 2)];
        _calls.CopyTo(_callSnapshot);
        for (int i = 0; i < n; i++)
        {
            var call = _callSnapshot[i];
            if (call.Cancelled || call.DueAt > now) continue;
            call.Cancelled = true;
            if (call.Owner.IsDestroyed || !call.Owner.GameObject.ActiveInHierarchy) continue;
            call.Action();
        }
        Array.Clear(_callSnapshot, 0, n);
        RemoveSpentCalls();
    }

    // Runs after the snapshot is cleared, so a call put back here is referenced by nothing else.
    private void RemoveSpentCalls()
    {
        int kept = 0;
        double nextDue = double.PositiveInfinity;
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled)
            {
                call.Release();
                _spentCalls.Push(call);
            }
            else
            {
                _calls[kept++] = call;
                nextDue = Math.Min(nextDue, call.DueAt);
            }
        }
        if (kept < _calls.Count) _calls.RemoveRange(kept, _calls.Count - kept);
        _nextDue = nextDue;
        _anyCancelled = false;
    }

    private bool Ready(Coroutine co) => co.Kind switch
    {
        Coroutine.WaitKind.None or Coroutine.WaitKind.NextFrame => true,
        Coroutine.WaitKind.Scaled => _clock.TimeAsDouble >= co.ResumeAt - 1e-9,
        Coroutine.WaitKind.Real => _clock.RealTimeAsDouble >= co.ResumeAt - 1e-9,
        Coroutine.WaitKind.Condition => co.Condition!(),
        Coroutine.WaitKind.Task => co.Task!.IsCompleted,
        Coroutine.WaitKind.Other => co.Other!.IsFinished,
        Coroutine.WaitKind.Scene => co.SceneLoad!.IsDone,
        _ => false,
    };

    private void Step(Coroutine co)
    {
        co.SteppedFrame = _clock.FrameCount;
        if (co.Then is { } then)
        {
            CallThen(co, then);
            return;
        }
        while (true)
        {
            if (co.IsFinished) return;
            var top = co.Stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Coroutine of '{co.Owner.Name}' failed: {e}");
                Finish(co);
                return;
            }
            if (co.IsFinished) return;
            if (!more)
            {
                co.Stack.RemoveAt(co.Stack.Count - 1);
                if (co.Stack.Count == 0)
                {
                    Finish(co);
                    return;
                }
                continue;
            }
            if (Wait(co, top.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the sequence should go on at once.</summary>
    private bool Wait(Coroutine co, object? yielded)
    {
        co.Condition = null;
        co.Task = null;
        co.Other = null;
        co.SceneLoad = null;
        switch (yielded)
        {
            case null:
                co.Kind = Coroutine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                co.Kind = Coroutine.WaitKind.Scaled;
                co.ResumeAt = _clock.TimeAsDouble + w.Seconds;
                return true;
            case WaitForRealSeconds w:
                co.Kind = Coroutine.WaitKind.Real;
                co.ResumeAt = _clock.RealTimeAsDouble + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                co.Kind = Coroutine.WaitKind.EndOfFrame;
                return true;
            case WaitUntil w:
                if (w.Condition()) return false;
                co.Kind = Coroutine.WaitKind.Condition;
                co.Condition = w.Condition;
                return true;
            case Task t:
                co.Kind = Coroutine.WaitKind.Task;
                co.Task = t;
                return true;
            case Coroutine other:
                if (other.IsFinished) return false;
                co.Kind = Coroutine.WaitKind.Other;
                co.Other = other;
                return true;
            case SceneLoadOperation op:
                co.Kind = Coroutine.WaitKind.Scene;
                co.SceneLoad = op;
                return true;
            case IEnumerator nested:
                co.Stack.Add(nested);
                return false;
            default:
                co.Kind = Coroutine.WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>The end of a wait-then-call sequence: the call, then done (a failure is logged as any sequence's).</summary>
    private void CallThen(Coroutine co, Action then)
    {
        try
        {
            then();
        }
        catch (Exception e)
        {
            Log.Error($"Coroutine of '{co.Owner.Name}' failed: {e}");
        }
        Finish(co);
    }

    private void Finish(Coroutine co)
    {
        co.IsFinished = true;
        _anyFinished = true;
    }

    private int CountFinished()
    {
        int n = 0;
        foreach (var co in _running)
            if (co.IsFinished) n++;
        return n;
    }

    // Runs after the snapshot is cleared, so a sequence put back here is referenced by nothing else.
    private void Compact()
    {
        if (!_anyFinished) return;
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (!co.IsFinished) _running[kept++] = co;
            else if (co.Then != null)
            {
                co.Release();
                _spentSequences.Push(co);
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
        _anyFinished = false;
    }
}
