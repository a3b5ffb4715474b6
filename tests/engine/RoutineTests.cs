/*
 * Tests routines, waits and calls by name through Runner, a component whose methods write to Notes
 * as they run. The constructor adds one Runner and runs a frame, so a test begins with the clock
 * at 0.1 s and then advances it with Frame. Assertions compare Notes, which shows both what ran
 * and in which order, and the world's error log where a routine or call must fail.
 */
using System.Collections;

namespace Engine.Tests;

public class RoutineTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly Runner _runner;

    public RoutineTests()
    {
        // Must precede the first Frame: the due times worked out in the tests rest on 0.1 s frames
        // and a start at 0.1 s.
        _world.FrameTime = 0.1f;
        _runner = _world.Add<Runner>("Runner");
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ARoutineRunsAtOnceToItsFirstWaitAndThenOncePerFrame()
    {
        _runner.StartRoutine(_runner.CountFrames(3));
        // The first note is there before any frame, because StartRoutine itself runs the body up
        // to its first yield.
        Assert.Equal(new[] { "frame 0" }, _runner.Notes);

        // Three frames reach "done"; the two more show that a finished routine is not resumed.
        _world.Frame(5);

        Assert.Equal(new[] { "frame 0", "frame 1", "frame 2", "done" }, _runner.Notes);
    }

    [Fact]
    public void WaitForSecondsResumesOnTheFirstFrameAtOrAfterTheTime()
    {
        // Started at 0.1, it is due at 0.45. The frames at 0.2, 0.3 and 0.4 come too early, so it
        // resumes at 0.5.
        _runner.StartRoutine(_runner.After(0.35f));

        _world.Frame(3);
        Assert.Empty(_runner.Notes);
        _world.Frame();

        Assert.Equal(new[] { "waited until 0.5" }, _runner.Notes);
    }

    [Fact]
    public void NestedRoutinesAndConditionsWaitForEachOther()
    {
        bool go = false;
        _runner.StartRoutine(_runner.Outer(() => go));
        _world.Frame(3);
        Assert.Equal(new[] { "outer", "inner" }, _runner.Notes);

        go = true;
        // Two frames suffice for the condition to release Inner and for Inner's end to release
        // Outer.
        _world.Frame(2);

        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, _runner.Notes);
    }

    [Fact]
    public void RoutinesStopByHandleByNameAndWithTheirObject()
    {
        var byHandle = _runner.StartRoutine(_runner.CountFrames(100));
        _runner.StartRoutine(nameof(Runner.Named));
        _world.Frame();
        _runner.StopRoutine(byHandle);
        _runner.StopRoutine(nameof(Runner.Named));
        // Both routines would add a note in the next frame if still running, so an unchanged count
        // proves that both stops worked.
        int notes = _runner.Notes.Count;
        _world.Frame(3);
        Assert.Equal(notes, _runner.Notes.Count);
        Assert.True(byHandle.IsDone);

        _runner.StartRoutine(_runner.CountFrames(100));
        // Deactivating ends the routine for good; activating the object again must not resume it.
        _runner.GameObject.SetActive(false);
        _runner.GameObject.SetActive(true);
        notes = _runner.Notes.Count;
        _world.Frame(3);
        Assert.Equal(notes, _runner.Notes.Count);
    }

    [Fact]
    public void AStepWaitResumesAfterEachPhysicsStep()
    {
        _world.FrameTime = 0.06f; // three steps a frame
        _runner.StartRoutine(_runner.Steps(5));

        // Two frames offer six steps, enough for the five waits. Resuming only once per frame
        // would give just two notes.
        _world.Frame(2);

        Assert.Equal(new[] { "step 1", "step 2", "step 3", "step 4", "step 5" }, _runner.Notes);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEnds()
    {
        // Failing throws after its first yield, so the exception arises inside Frame, which must
        // log it rather than let it reach the test.
        var r = _runner.StartRoutine(_runner.Failing());
        _world.Frame();

        Assert.True(r.IsDone);
        Assert.Contains("InvalidOperationException in Runner.routine on 'Runner': bad step", _world.Errors);
    }

    [Fact]
    public void AWaitConditionThatFailsEndsItsRoutineAndTheFrameGoesOn()
    {
        var other = _world.Add<Runner>("Other");
        _world.Frame();
        // Here the exception comes from the condition being polled, not from the routine's own
        // body, yet it is logged under the routine's component and object.
        var r = _runner.StartRoutine(_runner.Outer(() => throw new InvalidOperationException("no truck")));
        // Started after the failing routine, so its finished notes show that the failure did not
        // cut short the work on others.
        other.StartRoutine(other.CountFrames(2));

        _world.Frame(3);

        Assert.True(r.IsDone);
        Assert.Contains("InvalidOperationException in Runner.routine on 'Runner': no truck", _world.Errors);
        Assert.Equal(new[] { "frame 0", "frame 1", "done" }, other.Notes);
    }

    [Fact]
    public void DelayedAndRepeatedCallsByNameCanBeCancelled()
    {
        // Asked for at 0.1, it is due at 0.35 and made in the frame at 0.4, after which it no
        // longer counts as pending.
        _runner.Invoke(nameof(Runner.Ping), 0.25f);
        _runner.InvokeRepeating(nameof(Runner.Tick), 0.1f, 0.2f);
        Assert.True(_runner.IsInvoking(nameof(Runner.Ping)));

        _world.Frame(6); // to 0.7 s

        Assert.Equal(1, _runner.Notes.Count(n => n == "ping"));
        Assert.Equal(3, _runner.Notes.Count(n => n == "tick")); // 0.2, 0.4, 0.6 after the start at 0.1
        Assert.False(_runner.IsInvoking(nameof(Runner.Ping)));

        _runner.CancelInvoke(nameof(Runner.Tick));
        // Without the cancel, these frames up to 1.2 s would add further ticks.
        _world.Frame(5);
        Assert.Equal(3, _runner.Notes.Count(n => n == "tick"));
        Assert.False(_runner.IsInvoking());
    }

    /// <summary>
    /// The null row takes the overload without a name, which cancels all of one component's calls.
    /// </summary>
    [Theory]
    [InlineData(nameof(Runner.Tick))]
    [InlineData(null)]
    public void CancellingOneObjectsCallsLeavesEveryOtherObjectsCalls(string? method)
    {
        var other = _world.Add<Runner>("Other");
        _world.Frame();
        _runner.InvokeRepeating(nameof(Runner.Tick), 0.1f, 0.1f);
        // Both components repeat a method of the same name, so cancelling by name alone, without
        // regard to the object, would silence this one too.
        other.InvokeRepeating(nameof(Runner.Tick), 0.1f, 0.1f);

        if (method == null) _runner.CancelInvoke();
        else _runner.CancelInvoke(method);
        _world.Frame(4);

        Assert.Empty(_runner.Notes);
        Assert.Equal(new[] { "tick", "tick", "tick", "tick" }, other.Notes);
        Assert.False(_runner.IsInvoking());
        Assert.True(other.IsInvoking(nameof(Runner.Tick)));
    }

    [Fact]
    public void ADeactivatedObjectsRoutinesStayStoppedAndItCannotStartNewOnes()
    {
        // As a child of the runner's object, it becomes inactive along with its parent, and its
        // routine must stop as well.
        var child = _world.Add<Runner>("Child", _runner.GameObject);
        _world.Frame();
        _runner.StartRoutine(_runner.CountFrames(100));
        child.StartRoutine(child.CountFrames(100));

        _runner.GameObject.SetActive(false);
        _world.Frame(3);
        // Starting on an inactive object still returns a handle, already done, and logs an error.
        // The body does not run at all, or a second "frame 0" would appear.
        var late = _runner.StartRoutine(_runner.CountFrames(100));
        _world.Frame(3);

        Assert.Equal(new[] { "frame 0" }, _runner.Notes);
        Assert.Equal(new[] { "frame 0" }, child.Notes);
        Assert.True(late.IsDone);
        Assert.EndsWith("cannot start: 'Runner' is inactive", Assert.Single(_world.Errors));
    }

    [Fact]
    public void ACallToAMethodThatDoesNotExistIsLogged()
    {
        // The missing method is reported by Invoke itself, before any frame runs.
        _runner.Invoke("Nope", 0);

        Assert.Equal(new[] { "Runner.Nope cannot be called by name: it has no method of that name without parameters" }, _world.Errors);
    }

    [Fact]
    public void CallsByNameReachEveryComponentOfTheObject()
    {
        var second = _runner.GameObject.AddComponent<Runner>();

        _runner.GameObject.CallByName(nameof(Runner.Ping));
        _runner.GameObject.CallByName(nameof(Runner.Say), "hello");

        Assert.Equal(new[] { "ping", "hello" }, _runner.Notes);
        Assert.Equal(new[] { "ping", "hello" }, second.Notes);
    }

    [Fact]
    public void ACallByNameToARoutineMethodStartsTheRoutine()
    {
        // The argument 2 goes to the method, and the iterator it returns is started. Merely
        // calling an iterator method runs none of its body, so the notes prove the start.
        _runner.GameObject.CallByName(nameof(Runner.CountFrames), 2);
        _world.Frame(3);

        Assert.Equal(new[] { "frame 0", "frame 1", "done" }, _runner.Notes);
    }

    public sealed class Runner : Component
    {
        /// <summary>
        /// Records in order what ran; the tests compare it whole, so a new note in a shared method
        /// changes several expectations.
        /// </summary>
        public readonly List<string> Notes = new();

        public IEnumerator CountFrames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Notes.Add($"frame {i}");
                yield return null;
            }
            Notes.Add("done");
        }

        public IEnumerator After(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Notes.Add($"waited until {Game.Time.Time:0.0#}");
        }

        public IEnumerator Outer(Func<bool> go)
        {
            Notes.Add("outer");
            // Yields the bare iterator without StartRoutine; the routine must run it to its end
            // before going on.
            yield return Inner(go);
            Notes.Add("outer done");
        }

        private IEnumerator Inner(Func<bool> go)
        {
            Notes.Add("inner");
            yield return Wait.Until(go);
            Notes.Add("inner done");
        }

        public IEnumerator Named()
        {
            // Never ends by itself, so it stops only when told to or along with its object.
            while (true)
            {
                Notes.Add("named");
                yield return null;
            }
        }

        public IEnumerator Steps(int n)
        {
            for (int i = 1; i <= n; i++)
            {
                // Waits before noting, so "step 1" means that one physics step has passed since
                // the start.
                yield return Wait.Step;
                Notes.Add($"step {i}");
            }
        }

        public IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        public void Ping() => Notes.Add("ping");
        public void Tick() => Notes.Add("tick");
        public void Say(string text) => Notes.Add(text);
    }
}
