namespace Engine;

// The frame: its points in order, the physics steps within it, the calls of the components at each point,
// and the engine systems every point runs.
public sealed partial class Game
{
    private readonly List<EngineSystem> _systems = new();
    private readonly List<string> _systemNames = new();
    private double _stepTime;
    private bool _inFrame;

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame => _inFrame;

    /// <summary>Runs one frame of the given real length in seconds.</summary>
    public void Frame(float realDelta)
    {
        if (Current != this) Current = this;
        Scenes.ApplyPending();
        _inFrame = true;
        try
        {
            Time.BeginFrame(realDelta);
            foreach (var s in _systems) s.BeginFrame();

            _stepTime += Math.Min(Time.Delta, Time.MaximumDelta);
            while (_stepTime >= Time.FixedDelta - 1e-6)
            {
                _stepTime -= Time.FixedDelta;
                RunStep();
            }

            RunStarts();
            Run(_frame, Callback.Frame);
            Invokes.Run();
            Routines.AfterFrame();
            foreach (var s in _systems) s.AfterFrame();
            Run(_late, Callback.LateFrame);
            Run(_gui, Callback.Gui);
            Routines.EndOfFrame();
            foreach (var s in _systems) s.EndFrame();
            DestroyPending();
        }
        finally
        {
            _inFrame = false;
        }
        if (_dirty) Compact();
    }

    private void RunStep()
    {
        Time._inStep = true;
        try
        {
            RunStarts();
            Run(_step, Callback.Step);
            foreach (var s in _systems) s.Step(Time.FixedDelta);
            Routines.AfterStep();
            Time.StepCount++;
        }
        finally
        {
            Time._inStep = false;
        }
    }

    private enum Callback { Frame, Step, LateFrame, Gui }

    // Calls one callback on every running component of a list, in creation order. Components added
    // meanwhile wait for the next pass; a failing component is logged and the rest still run.
    private void Run(List<Component> list, Callback callback)
    {
        int i = 0, n = list.Count;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = list[i];
                    if (!c.Runs) continue;
                    switch (callback)
                    {
                        case Callback.Frame: c.CallFrame(); break;
                        case Callback.Step: c.CallStep(); break;
                        case Callback.LateFrame: c.CallLateFrame(); break;
                        default: c.CallGui(); break;
                    }
                }
            }
            catch (Exception e)
            {
                ReportFailure(list[i], "On" + callback, e);
                i++;
            }
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may enable further components; those start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c._startQueued = false;
            if (c._started || !c.IsActiveAndEnabled) continue;
            c._started = true;
            Guard(c, "OnStart", x => x.CallStart());
        }
        _pendingStart.Clear();
    }

    // Failures in game code are logged, never passed to the runner.

    internal void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportFailure(c, what, e); }
    }

    internal void ReportFailure(Component c, string what, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        Log.Error($"{e.GetType().Name} in {c.GetType().Name}.{what} on '{c._owner?.Name}': {e.Message}");
    }

    /// <summary>The names of the engine systems, in the order every point of the frame runs them.</summary>
    internal IReadOnlyList<string> SystemNames => _systemNames;

    // The engine systems, each an adapter of its part, in the one order that the start of the frame, each physics
    // step, the end of the frame's components, the end of the frame and the shutdown all run them in:
    private void JoinTheFrame()
    {
        // Input first: everything after it, systems and components alike, sees this frame's touches and keys.
        AddSystem("input", new InputStepper(Input, Gestures));
        // The UI pointer reads those raw touches, so a button's click lands before any component's frame.
        AddSystem("ui pointer", new UiPointerStepper(UiPointer));
        // Web replies are taken after the touches: a click and a reply in one frame are handled in that order.
        AddSystem("web", new WebRequestsStepper(Web));
        // The GUI pass opens after the components' frame and closes after the late frames; no other system draws.
        AddSystem("gui", new GuiStepper(Gui));
        // In each physics step the 3D world moves before the 2D one, so its contacts are reported first.
        AddSystem("physics 3D", Physics3D.System);
        AddSystem("physics 2D", Physics2D.Stepper);
        // After the components' frame: clips, then tweens, so that a tween wins over a clip on one property, then sprites.
        AddSystem("animation", new AnimationStepper(Animation));
        AddSystem("tweens", new TweenStepper(Tweens));
        AddSystem("sprites", new SpriteToolkitStepper(SpriteToolkit));
        // Sound after the clips and tweens, which may start a sound in this frame: it is heard from this frame on.
        AddSystem("audio", new AudioStepper(Audio));
        // Particles fly after both physics worlds in a step, against colliders where the step left them.
        AddSystem("particles", new ParticleStepper(Particles));
        // An ad ends at the start of a frame, after the replies, and never in the frame it was shown.
        AddSystem("ads", new VideoAdsStepper(Ads));
    }

    private void AddSystem(string name, EngineSystem system)
    {
        _systems.Add(system);
        _systemNames.Add(name);
    }
}
