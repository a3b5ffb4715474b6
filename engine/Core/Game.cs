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
public sealed partial class Game : IDisposable
{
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

    /// <summary>
    /// Counts the writes of a pose, scale or parent that may move a 3D collider or body (one stands on the object
    /// written or below it), and layer sets: a 3D world asleep looks at its bodies again only after one.
    /// </summary>
    internal long Physics3DPoseWrites;

    /// <summary>
    /// Counts the pose writes that may move a 2D collider or body (one stands on the object written or below it)
    /// and layer sets: the 2D physics looks at everything only after one.
    /// </summary>
    internal long Physics2DPoseWrites;

    /// <summary>Counts colliders and bodies (2D or 3D) coming into or leaving their worlds: a transform finds again what of the physics stands on it or below after one.</summary>
    internal long PhysicsLayout;

    /// <summary>Counts components that hear 2D contacts coming to or leaving an object: the physics finds who hears again after one.</summary>
    internal long ContactListenerChanges;

    internal Routines Routines { get; }
    internal Invokes Invokes { get; }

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
