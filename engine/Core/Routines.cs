/*
 * Steps iterator-based routines on the game loop. Start runs a body at once up to its first wait;
 * after that the three pass methods each scan the list through Resume, where IsDue decides whether
 * a routine's wait is over and Advance runs it to its next wait. Stopping or finishing only sets
 * the routine's done flag, and the entry leaves the list in EndOfFrame, so game code may start or
 * stop routines while a pass is walking the list.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Runs the routines of all components; each is stepped at most once per wait it is given.</summary>
internal sealed class Routines
{
    private readonly Game _game;
    private readonly List<Routine> _running = new();

    public Routines(Game game) => _game = game;

    /// <summary>
    /// Includes routines already done but not yet removed by EndOfFrame.
    /// </summary>
    public int Count => _running.Count;

    /// <summary>
    /// Returns a handle even when the owner is inactive; that handle is already done and never
    /// enters the list.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _game.Log.Error($"Routine {name ?? body.GetType().Name} cannot start: '{owner.Name}' is inactive");
            r._done = true;
            return r;
        }
        // Listed before its first step, so a body that stops its owner's routines during that step
        // finds itself too.
        _running.Add(r);
        Advance(r);
        return r;
    }

    public Routine? StartByName(Component owner, string methodName, object? argument)
    {
        var type = owner.GetType();
        MethodInfo? m = argument == null ? MethodCalls.Parameterless(type, methodName) : MethodCalls.OneParameter(type, methodName);
        // The other signature is the fallback: a null argument is passed to a one-parameter
        // method, while a given argument is dropped for a parameterless one.
        m ??= argument == null ? MethodCalls.OneParameter(type, methodName) : MethodCalls.Parameterless(type, methodName);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            _game.Log.Error($"Routine '{methodName}' not found on {type.Name}");
            return null;
        }
        object?[]? args = m.GetParameters().Length == 1 ? new[] { argument } : null;
        IEnumerator body;
        try { body = (IEnumerator)m.Invoke(owner, args)!; }
        catch (TargetInvocationException e) { _game.ReportFailure(owner, methodName, e.InnerException ?? e); return null; }
        return Start(owner, body, methodName);
    }

    public void Stop(Routine? r)
    {
        if (r != null) r._done = true;
    }

    public void StopByName(Component owner, string name)
    {
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner, owner) && r.Name == name) r._done = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner, owner)) r._done = true;
    }

    public void StopAllOn(GameObject obj)
    {
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner._owner, obj)) r._done = true;
    }

    /// <summary>Resumes the routines waiting for a physics step.</summary>
    public void AfterStep() => Resume(Phase.Step);

    /// <summary>Resumes the routines waiting for a frame, for time or for a condition.</summary>
    public void AfterFrame() => Resume(Phase.Frame);

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    public void EndOfFrame()
    {
        Resume(Phase.EndOfFrame);
        _running.RemoveAll(r => r._done);
    }

    private enum Phase { Step, Frame, EndOfFrame }

    private void Resume(Phase phase)
    {
        int frame = _game.Time.FrameCount;
        // The count is taken once, so routines started during this pass wait for a later one; they
        // have already had their first step in Start.
        for (int i = 0, n = _running.Count; i < n; i++)
        {
            var r = _running[i];
            if (r._done) continue;
            if (!r.Owner.IsAlive) { r._done = true; continue; }
            bool due;
            // A wait condition is game code: its failure ends that routine, not the frame.
            try { due = IsDue(r, phase, frame); }
            catch (Exception e)
            {
                _game.ReportFailure(r.Owner, r.Name ?? "routine", e);
                r._done = true;
                continue;
            }
            if (due) Advance(r);
        }
    }

    private bool IsDue(Routine r, Phase phase, int frame)
    {
        // No frame check here: if the awaited routine ends earlier in this same pass, the waiting
        // one resumes in it as well.
        if (r._waitingFor != null)
            return phase == Phase.Frame && r._waitingFor._done;
        switch (r._wait)
        {
            case null: return phase == Phase.Frame && r._mark < frame;
            case Wait.Kind k when k.Value == Wait.WaitKind.Frame: return phase == Phase.Frame && r._mark < frame;
            case Wait.Kind k when k.Value == Wait.WaitKind.Step: return phase == Phase.Step;
            case Wait.Kind: return phase == Phase.EndOfFrame;
            case Wait.ForSeconds s:
                // The mark makes even a zero-second wait last until a later frame. The tolerance
                // absorbs rounding: with a resume time of 1.0, a clock at 0.999995 is due.
                return phase == Phase.Frame && r._mark < frame &&
                       (s.Scaled ? _game.Time.TimeAsDouble : _game.Time.UnscaledTimeAsDouble) >= r._resumeAt - 1e-5;
            case Wait.Condition c: return phase == Phase.Frame && r._mark < frame && c.Done;
            case WebRequest w: return phase == Phase.Frame && w.IsDone;
            default: return phase == Phase.Frame;
        }
    }

    private void Advance(Routine r)
    {
        // Waits begun in this frame end in a later one.
        r._mark = _game.Time.FrameCount;
        r._waitingFor = null;
        r._wait = null;
        while (!r._done)
        {
            var top = r._stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _game.ReportFailure(r.Owner, r.Name ?? "routine", e);
                r._done = true;
                break;
            }
            // The body may have stopped its own routine while running; whatever it yielded is then
            // ignored.
            if (r._done) break;
            if (!more)
            {
                // A finished nested body hands control back to its parent within the same step,
                // costing no extra frame.
                r._stack.Pop();
                if (r._stack.Count == 0) r._done = true;
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    // The nested body starts immediately, and its waits hold up the whole stack.
                    r._stack.Push(nested);
                    continue;
                case Routine other:
                    if (other._done) continue;
                    r._waitingFor = other;
                    break;
                case Wait.ForSeconds s:
                    r._wait = s;
                    // Stored as a point on the chosen clock: 2 seconds begun at 10 resume at 12.
                    r._resumeAt = (s.Scaled ? _game.Time.TimeAsDouble : _game.Time.UnscaledTimeAsDouble) + s.Length;
                    break;
                case Wait w:
                    r._wait = w;
                    break;
                default:
                    r._wait = null;
                    break;
            }
            break;
        }
    }
}
