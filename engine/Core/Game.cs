using System.Numerics;

namespace Engine;

/// <summary>
/// The running game: its clock, objects and components, scenes, resources, stored settings, log and
/// device. The runner calls <see cref="Frame"/> once per frame; one frame does, in order:
/// <list type="number">
/// <item>a scene load asked for during the frame before takes place, so that the new scene's starts and first
/// frame have run before anything shows it;</item>
/// <item>engine systems begin the frame (input);</item>
/// <item>each physics step due on the fixed step: pending starts, <c>OnStep</c>, the physics world, routines waiting for a step;</item>
/// <item>pending starts, then <c>OnFrame</c>;</item>
/// <item>due delayed calls, then routines waiting for a frame, for time or for a condition;</item>
/// <item>engine systems after the frame (animation, tweens, sound);</item>
/// <item><c>OnLateFrame</c>, then the GUI pass <c>OnGui</c>;</item>
/// <item>routines waiting for the end of the frame, engine systems end the frame;</item>
/// <item>objects destroyed during the frame go.</item>
/// </list>
/// </summary>
public sealed class Game : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _step = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _gui = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<EngineObject> _toDestroy = new();
    private readonly List<(EngineObject Target, double At)> _toDestroyLater = new();
    private readonly List<EngineSystem> _systems = new();
    private readonly List<string> _systemNames = new();
    private double _stepTime;
    private bool _inFrame;
    private bool _dirty;

    /// <summary>Makes the game; a data folder that cannot be used throws a <see cref="DataFolderException"/>.</summary>
    public Game(GameOptions options)
    {
        Log = options.Log ?? new LogBook();
        Device = options.Device ?? new Device();
        Device._log = Log;
        Random = new RandomRange(options.RandomSeed);
        Calendar = new CalendarClock(Time);
        if (options.Date is { } date) Calendar.Set(date);
        DataFolder = Engine.DataFolder.Make(options.DataFolder);
        ResourcesFolder = Path.GetFullPath(options.ResourcesFolder);
        Files = new DataFiles(DataFolder);
        Current = this;
        Resources = new ResourceStore(this, options.ResourcesFolder);
        var project = ProjectFile.Read(this, options.ResourcesFolder);
        Layers = new Layers(project.Layers);
        Settings = new StoredSettings(Path.Combine(DataFolder, "settings.json"), Log);
        Routines = new Routines(this);
        Invokes = new Invokes(this);
        Scenes = new SceneLoader(this, project.Scenes);
        Sprites = new SpriteResolution();
        Input = new InputState(this);
        Gestures = new TouchGestures(this);
        UiPointer = new UiPointer(this);
        Web = new WebRequests(this);
        Physics3D = new Physics3DWorld(this);
        Physics2D = new Physics2DWorld(this);
        project.ApplyCollisionMatrix(this);
        Animation = new AnimationSystem(this);
        Tweens = new TweenSystem(this);
        SpriteToolkit = new SpriteToolkit(this);
        Audio = new AudioSystem(this);
        Particles = new ParticleWorld(this);
        Ads = new VideoAds(this);
        JoinTheFrame();
        Resources.RegisterLoader(typeof(Mesh), path => MeshFile.Load(Resources, path));
        Resources.RegisterLoader(typeof(Texture), path => RenderingResourceLoader.Texture(Resources, path));
        Resources.RegisterLoader(typeof(Material), path => RenderingResourceLoader.Material(Resources, path));
    }

    static Game() => ProcessState.Register(typeof(Game), () => Current = null);

    /// <summary>The game running now: the one made last and not yet disposed.</summary>
    public static Game? Current { get; private set; }

    public Clock Time { get; } = new();

    /// <summary>The device's date, for whole days.</summary>
    public CalendarClock Calendar { get; }
    public LogBook Log { get; }

    /// <summary>The hub's messages, reported as they are sent.</summary>
    public MessageTrace Messages { get; } = new();
    public Device Device { get; }
    public RandomRange Random { get; }
    public StoredSettings Settings { get; }
    public ResourceStore Resources { get; }
    public SceneLoader Scenes { get; }
    public Layers Layers { get; }
    public SpriteResolution Sprites { get; }

    /// <summary>The 3D physics: bodies, colliders, joints, contacts and ray casts, stepped in each physics step.</summary>
    public Physics3DWorld Physics3D { get; }

    /// <summary>The particle systems, flown in each physics step after the physics.</summary>
    public ParticleWorld Particles { get; }

    /// <summary>The raw input of this frame and the script it comes from.</summary>
    public InputState Input { get; }

    /// <summary>The touch-gesture layer.</summary>
    public TouchGestures Gestures { get; }

    /// <summary>The enabled cameras and the main camera.</summary>
    public CameraList Cameras { get; } = new();

    /// <summary>The immediate-mode GUI that components draw from their GUI pass.</summary>
    public GuiPass Gui { get; } = new();
    /// <summary>Clip players and state-machine animators, stepped after the frame.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>Running tweens, stepped on the frame clock.</summary>
    public TweenSystem Tweens { get; }

    /// <summary>Loaded sprite collections, fonts and sprites; steps the sprite animators.</summary>
    public SpriteToolkit SpriteToolkit { get; }

    /// <summary>Audio sources: what plays and what starts playing.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The 2D physics world.</summary>
    public Physics2DWorld Physics2D { get; }

    /// <summary>The app's persistent data folder.</summary>
    public string DataFolder { get; }

    /// <summary>The game's own read-only files: the resources folder.</summary>
    public string ResourcesFolder { get; }

    /// <summary>Files under the persistent data folder.</summary>
    public DataFiles Files { get; }

    /// <summary>The video-ads service: a stand-in that shows nothing, as it is scripted.</summary>
    public VideoAds Ads { get; }

    /// <summary>HTTP requests, whose replies are taken in at the start of each frame.</summary>
    public WebRequests Web { get; }

    /// <summary>Fingers reaching the UI toolkit's buttons and toggles.</summary>
    internal UiPointer UiPointer { get; }

    /// <summary>The modal windows open over the scene, which take the fingers while they are open.</summary>
    public ModalWindows ModalWindows { get; } = new();

    /// <summary>Raised when a finger clicks a UI toolkit button or toggle, with its object.</summary>
    public event Action<GameObject>? UiClicked;

    internal void TellUiClicked(GameObject control) => UiClicked?.Invoke(control);

    /// <summary>Counts writes to any object's pose, scale, parent or layer: the physics looks at what sleeps only after one.</summary>
    internal long PoseWrites;

    /// <summary>
    /// Counts the pose writes that may move a 2D collider or body (one stands on the object written or below it)
    /// and layer sets: the 2D physics looks at everything only after one.
    /// </summary>
    internal long Physics2DPoseWrites;

    /// <summary>Counts 2D colliders and bodies coming into or leaving the 2D world and parents changing: a transform finds again whether a 2D collider or body stands on it or below after one.</summary>
    internal long Physics2DLayout;

    /// <summary>Counts components that hear 2D contacts coming to or leaving an object: the physics finds who hears again after one.</summary>
    internal long ContactListenerChanges;

    internal Routines Routines { get; }
    internal Invokes Invokes { get; }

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

    // Registration and activation.

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        go._registered = true;
        RefreshActive(go);
    }

    /// <summary>Adds objects built off-scene (a loaded scene or a made template): all of them exist before any is created.</summary>
    internal void RegisterTrees(IReadOnlyList<GameObject> roots)
    {
        foreach (var root in roots) AddTree(root);
        // Every object is active before any component is created, so creation code can find the whole scene.
        foreach (var root in roots) MarkActive(root, root.Transform.Parent == null || root.Transform.Parent.GameObject._activeInHierarchy);
        foreach (var root in roots) CreateActive(root);
    }

    private static void MarkActive(GameObject go, bool parentActive)
    {
        go._activeInHierarchy = parentActive && go._activeSelf;
        foreach (var child in go.Transform._children) MarkActive(child.GameObject, go._activeInHierarchy);
    }

    private void CreateActive(GameObject go)
    {
        if (go._destroyed || !go._activeInHierarchy) return;
        foreach (var c in go._components.ToArray())
            if (!c._destroyed && go._activeInHierarchy) Activate(c);
        foreach (var child in go.Transform._children.ToArray()) CreateActive(child.GameObject);
    }

    private void AddTree(GameObject go)
    {
        _objects.Add(go);
        go._registered = true;
        foreach (var c in go._components) AddToLists(c);
        foreach (var child in go.Transform._children) AddTree(child.GameObject);
    }

    internal void ComponentAdded(Component c)
    {
        AddToLists(c);
        if (c._kind.Contacts3D != 0) Physics3D.ListenerAdded();
        if (c._owner!._activeInHierarchy) Activate(c);
    }

    private void AddToLists(Component c)
    {
        _all.Add(c);
        if (c._kind.Frame) _frame.Add(c);
        if (c._kind.Step) _step.Add(c);
        if (c._kind.LateFrame) _late.Add(c);
        if (c._kind.Gui) _gui.Add(c);
    }

    private void Activate(Component c)
    {
        if (!c._created)
        {
            c._created = true;
            Guard(c, "OnCreate", x => x.CallCreate());
        }
        if (c._enabled && c.IsActiveAndEnabled) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        Guard(c, "OnEnable", x => x.CallEnable());
        if (!c._started && !c._startQueued && !c._destroyed)
        {
            c._startQueued = true;
            _pendingStart.Add(c);
        }
    }

    internal void RefreshActive(GameObject go)
    {
        if (go._destroyed) return;
        var parent = go.Transform.Parent;
        bool active = go._activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
        if (active == go._activeInHierarchy) return;
        go._activeInHierarchy = active;
        foreach (var c in go._components.ToArray())
        {
            if (c._destroyed || go._activeInHierarchy != active) continue;
            if (active) Activate(c);
            else if (c._created && c._enabled) Guard(c, "OnDisable", x => x.CallDisable());
        }
        if (!active) Routines.StopAllOn(go);
        foreach (var child in go.Transform._children.ToArray()) RefreshActive(child.GameObject);
    }

    // Destroying.

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0)
    {
        if (target is null || target._destroyed) return;
        if (delay > 0) _toDestroyLater.Add((target, Time.TimeAsDouble + delay));
        else if (_inFrame) _toDestroy.Add(target);
        else DestroyNow(target);
    }

    /// <summary>Destroys an object (with its children) or a component at once.</summary>
    public void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case GameObject go when !go._destroyed: DestroyObject(go); break;
            case Component c when !c._destroyed: DestroyComponent(c); break;
            case DataAsset a: a._destroyed = true; break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        var tree = new List<GameObject>();
        Collect(go, tree);
        foreach (var o in tree)
            foreach (var c in o._components.ToArray())
                if (!c._destroyed && c._created && c._enabled && o._activeInHierarchy) Guard(c, "OnDisable", x => x.CallDisable());
        foreach (var o in tree) o._activeInHierarchy = false;
        foreach (var o in tree)
            foreach (var c in o._components.ToArray())
            {
                if (c._destroyed) continue;
                c._destroyed = true;
                if (c._created) Guard(c, "OnDestroyed", x => x.CallDestroyed());
            }
        foreach (var o in tree)
        {
            o._destroyed = true;
            Routines.StopAllOn(o);
        }
        go.Transform.DetachForDestroy();
        _dirty = true;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        if (go._destroyed) return;
        into.Add(go);
        foreach (var child in go.Transform._children) Collect(child.GameObject, into);
    }

    private void DestroyComponent(Component c)
    {
        var go = c._owner;
        if (go != null && c._created && c._enabled && go._activeInHierarchy) Guard(c, "OnDisable", x => x.CallDisable());
        c._destroyed = true;
        if (c._created) Guard(c, "OnDestroyed", x => x.CallDestroyed());
        Routines.StopAll(c);
        go?._components.Remove(c);
        if (c._kind.Contacts2D) ContactListenerChanges++;
        _dirty = true;
    }

    private void DestroyPending()
    {
        if (_toDestroyLater.Count > 0)
        {
            double now = Time.TimeAsDouble + 1e-5;
            // In place and without a closure: objects waiting to go cost nothing per frame.
            int kept = 0;
            for (int i = 0; i < _toDestroyLater.Count; i++)
            {
                var d = _toDestroyLater[i];
                if (d.At <= now) _toDestroy.Add(d.Target);
                else _toDestroyLater[kept++] = d;
            }
            _toDestroyLater.RemoveRange(kept, _toDestroyLater.Count - kept);
        }
        for (int i = 0; i < _toDestroy.Count; i++) DestroyNow(_toDestroy[i]);
        _toDestroy.Clear();
    }

    private void Compact()
    {
        _dirty = false;
        _objects.RemoveAll(o => o._destroyed);
        _all.RemoveAll(c => c._destroyed);
        _frame.RemoveAll(c => c._destroyed);
        _step.RemoveAll(c => c._destroyed);
        _late.RemoveAll(c => c._destroyed);
        _gui.RemoveAll(c => c._destroyed);
    }

    // Keeping objects across scene loads.

    /// <summary>Keeps the object's topmost ancestor, with all below it, when another scene loads.</summary>
    public void KeepAcrossLoads(GameObject go) => go.Transform.Root.GameObject._keep = true;

    internal void DestroySceneObjects()
    {
        foreach (var o in _objects.ToArray())
            if (!o._destroyed && o.Transform.Parent == null && !o._keep) DestroyObject(o);
        _toDestroy.RemoveAll(t => !t.IsAlive);
        Compact();
    }

    internal void SceneLoaded(string name)
    {
        foreach (var c in _all.ToArray())
            if (!c._destroyed && c._created) Guard(c, "OnSceneLoaded", x => x.CallSceneLoaded(name));
    }

    // Lookups.

    /// <summary>Every live object, in creation order.</summary>
    public IEnumerable<GameObject> Objects
    {
        get
        {
            foreach (var o in _objects)
                if (!o._destroyed) yield return o;
        }
    }

    /// <summary>The live objects at the top of the hierarchy, in creation order.</summary>
    public List<GameObject> RootObjects()
    {
        var r = new List<GameObject>();
        foreach (var o in _objects)
            if (!o._destroyed && o.Transform.Parent == null) r.Add(o);
        return r;
    }

    /// <summary>
    /// The first active object with this name, or, for a path "A/B/C", the active object found from the
    /// top-level object "A" down through its children.
    /// </summary>
    public GameObject? Find(string nameOrPath, bool includeInactive = false)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            foreach (var o in _objects)
                if (!o._destroyed && o.Name == nameOrPath && (includeInactive || o._activeInHierarchy)) return o;
            return null;
        }
        string first = nameOrPath[..slash], rest = nameOrPath[(slash + 1)..];
        foreach (var o in _objects)
        {
            if (o._destroyed || o.Transform.Parent != null || o.Name != first) continue;
            var t = o.Transform.Find(rest);
            if (t != null && (includeInactive || t.GameObject._activeInHierarchy)) return t.GameObject;
        }
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var r = new List<GameObject>();
        foreach (var o in _objects)
            if (!o._destroyed && o._activeInHierarchy && o.Tag == tag) r.Add(o);
        return r;
    }

    /// <summary>The first component of the type on an active object, in creation order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _all)
            if (!c._destroyed && c is T t && (includeInactive || c._owner!._activeInHierarchy)) return t;
        return null;
    }

    /// <summary>Every component of the type, on active objects only unless asked, in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        foreach (var c in _all)
            if (!c._destroyed && c is T t && (includeInactive || c._owner!._activeInHierarchy)) r.Add(t);
        return r;
    }

    // Making objects from templates.

    /// <summary>Makes a copy of a template at the top of the scene, or under a parent.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null) => template.Make(this, parent, null, null);

    /// <summary>Makes a copy of a template at a world position and rotation.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Make(this, parent, position, rotation);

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

    /// <summary>Destroys every object, saves the stored settings and stops the engine systems.</summary>
    public void Dispose()
    {
        foreach (var o in RootObjects()) DestroyObject(o);
        Compact();
        foreach (var s in _systems) s.Shutdown();
        foreach (var a in Resources.Loaded) a._destroyed = true;
        Settings.Save();
        if (Current == this) Current = null;
    }
}
