/*
 * Runs the light puzzle from two flags, light on and basket in zone, which scene messages set and
 * CheckLight combines to swap the dark and lit masks. A touch on the touch area moves the bone
 * within the constraint box and stores its place in _spotPosition. That shared position drives the
 * rest: the touch handler tests the ladybirds against it, and OnFrame turns the mirror toward it.
 * OnStart has to find the scene objects and build the ladybird list before messages are heard, so
 * subscribing waits for it, while the gesture handler is attached on enable.
 */
using System.Collections;

/// <summary>
/// The spotlight shone from the ladder basket: while the light is on and the basket in its zone the lit view
/// shows, the child moves the light spot with a finger inside its box, a mirror turns toward the spot, and each
/// ladybird the spot lights flies away; the level hears when all have flown.
/// </summary>
public class BasketSpotLightController : Component
{
    /// <summary>One ladybird: its object, its sprite, whether it has flown, and its sound.</summary>
    public class LadybirdData
    {
        public GameObject? container;
        public GameObject? sprite;
        public bool isFlew;
        public AudioSource? audioSource;
    }

    public GameObject? _mirror;
    public GameObject? Mask;
    public GameObject? BlackMask;
    public GameObject?[] Ladybirds = Array.Empty<GameObject?>();
    /// <summary>
    /// Degrees taken off the aim's angle to get the mirror's Z: with 30 here, a spot straight above
    /// the mirror (90) turns it to 60.
    /// </summary>
    public float _initAngle;
    /// <summary>
    /// The band is compared with an angle wrapped to 0 to 360, so both limits belong in that range
    /// with this one below _maxAngle.
    /// </summary>
    public float _minAngle;
    public float _maxAngle;
    public float AnimaionTime = 6f;
    public string TurnOnLightMessage = "basketLightOn";
    public string TurnOffLightMessage = "basketLightOff";
    public string LightZoneEnterMessage = "lightZoneEnter";
    public string LightZoneExitMessage = "lightZoneExit";
    public string OnLadyFlewMessage = "ladybirdFlew";

    internal GameObject? _bone;
    internal GameObject? _spotConstraint;
    internal GameObject? _spotTouchArea;
    internal readonly List<LadybirdData> _ladyBirdDatas = new();
    internal int ladiesThatFlew;
    internal bool _isLightOn;
    internal bool _isInZone;
    /// <summary>
    /// True until the touch area is first touched; till then the mirror keeps its pose, as
    /// _spotPosition holds no aim yet.
    /// </summary>
    internal bool _turnOnFirstTime = true;
    internal Vector3 _spotPosition;
    private bool _started;
    private bool _hearing;

    internal const string BoneName = "HoleBone";
    internal const string ConstraintName = "SpotConstraint";
    internal const string TouchAreaName = "SpotTouchArea";
    // The whole mask shows one point of its texture: the dark.
    internal static readonly Vector2 DarkPoint = new(0.1f, 0.1f);

    protected override void OnEnable()
    {
        Game.Gestures.TouchDown += OnTouchDown;
        // It first listens at its start, and again whenever it is enabled after a disable.
        if (_started) Listen();
    }

    protected override void OnStart()
    {
        _bone = Game.Find(BoneName);
        _spotConstraint = Game.Find(ConstraintName);
        _spotTouchArea = Game.Find(TouchAreaName);
        if (_bone == null || _spotConstraint == null || _spotTouchArea == null)
            Log.Error($"BasketSpotLightController on '{Name}' needs the objects \"{BoneName}\", \"{ConstraintName}\" and \"{TouchAreaName}\"");
        foreach (var ladybird in Ladybirds)
        {
            if (ladybird == null) continue;
            // Expects the ladybird's first child to carry the sound and clip player, and that
            // child's first child to carry the sprite and its collider. A missing level leaves
            // null, which later steps skip.
            var holder = ladybird.Transform.ChildCount > 0 ? ladybird.Transform.GetChild(0) : null;
            var sprite = holder != null && holder.ChildCount > 0 ? holder.GetChild(0).GameObject : null;
            _ladyBirdDatas.Add(new LadybirdData { container = ladybird, sprite = sprite, audioSource = holder?.GameObject.GetComponent<AudioSource>() });
        }
        DarkenMask();
        _isLightOn = false;
        CheckLight();
        _started = true;
        Listen();
    }

    protected override void OnFrame()
    {
        if (!_isInZone || !_isLightOn || _turnOnFirstTime || _mirror == null) return;
        var t = _mirror.Transform;
        var to = _spotPosition - t.Position;
        var euler = t.EulerAngles;
        t.EulerAngles = new Vector3(euler.X, euler.Y, MathF.Atan2(to.Y, to.X) * Angles.Rad2Deg - _initAngle);
        // Aims inside the band the mirror may not point into go to its upper edge.
        float z = Wrap360(t.EulerAngles.Z);
        // With a band of 100 to 200, an angle of 150 becomes 200, while 100 itself stays because
        // the limits are exclusive.
        if (z > _minAngle && z < _maxAngle) t.EulerAngles = t.EulerAngles with { Z = _maxAngle };
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    public void TurnOnLight(SceneMessage? message) => SetLight(true);

    public void TurnOffLight(SceneMessage? message) => SetLight(false);

    public void LightZoneEnter(SceneMessage? message) => SetZone(true);

    public void LightZoneExit(SceneMessage? message) => SetZone(false);

    private void OnTouchDown(Gesture gesture)
    {
        if (_spotTouchArea == null || gesture.PickedObject == null || gesture.PickedObject != _spotTouchArea) return;
        // Cleared only by a touch on the area, whether or not the light is on, so the mirror can
        // follow as soon as the view is lit.
        _turnOnFirstTime = false;
        var camera = Camera.Main;
        var box = _spotConstraint != null ? _spotConstraint.GetComponent<BoxCollider2D>() : null;
        if (camera == null || _bone == null || box == null) return;
        var finger = camera.ScreenToWorldPoint(new Vector3(gesture.Position, 0));
        var bounds = box.Bounds;
        var bone = _bone.Transform;
        // Clamped per axis: with a box from 2 to 5 across, a finger at 7 leaves the spot at 5. Z
        // stays the bone's own, since the finger gives no depth.
        bone.Position = new Vector3(Math.Clamp(finger.X, bounds.Min.X, bounds.Max.X), Math.Clamp(finger.Y, bounds.Min.Y, bounds.Max.Y), bone.Position.Z);
        _spotPosition = bone.Position;
        // The spot may be moved in the dark, but ladybirds are tested only here, so one already
        // under the spot flies at the next touch event and not when the light comes on.
        if (!_isLightOn || !_isInZone) return;
        var spot = new Vector2(_spotPosition.X, _spotPosition.Y);
        foreach (var lady in _ladyBirdDatas)
        {
            if (lady.isFlew || lady.sprite == null) continue;
            var area = lady.sprite.GetComponent<BoxCollider2D>();
            if (area == null || !area.Bounds.Contains(spot)) continue;
            Log.Info("start fly");
            // Set before the count goes up, so a ladybird is counted once and the message below
            // goes out once, with the last of them.
            lady.isFlew = true;
            Fly(lady);
            ladiesThatFlew++;
            if (ladiesThatFlew == _ladyBirdDatas.Count) SceneMessenger.Instance.Send(OnLadyFlewMessage, this, null);
        }
    }

    private void Fly(LadybirdData lady)
    {
        // The caller has already skipped entries without a sprite. The sprite plays its own frames
        // while its parent's clip player runs the flight clip.
        lady.sprite!.GetComponent<SpriteAnimator>()?.Play("fly");
        lady.sprite.Transform.Parent?.GameObject.GetComponent<ClipPlayer>()?.Play("Default Take");
        if (lady.audioSource == null) return;
        lady.audioSource.Play();
        StartRoutine(StopSound(lady.audioSource));
    }

    private IEnumerator StopSound(AudioSource source)
    {
        yield return Wait.Seconds(AnimaionTime);
        source.Stop();
    }

    private void SetLight(bool on)
    {
        _isLightOn = on;
        CheckLight();
    }

    private void SetZone(bool inside)
    {
        _isInZone = inside;
        CheckLight();
    }

    // Lit only with the light on and the basket in its zone.
    private void CheckLight()
    {
        bool lit = _isInZone && _isLightOn;
        BlackMask?.SetActive(!lit);
        Mask?.SetActive(lit);
    }

    private void DarkenMask()
    {
        var filter = BlackMask != null ? BlackMask.GetComponent<MeshFilter>() : null;
        var mesh = filter?.Mesh;
        if (filter == null || mesh == null) return;
        var uv = new Vector2[mesh.Vertices.Length];
        Array.Fill(uv, DarkPoint);
        // A new mesh with cloned arrays takes the changed texture coordinates, so the mesh read
        // from the filter is left unaltered.
        filter.Mesh = new Mesh(mesh.Name) { Vertices = (Vector3[])mesh.Vertices.Clone(), Triangles = (int[])mesh.Triangles.Clone(), Uv = uv };
    }

    private void Listen()
    {
        // Guards against subscribing twice, which would run the handlers twice per message;
        // RemoveHandlers clears the flag so that the next enable can listen again.
        if (_hearing) return;
        _hearing = true;
        var hub = SceneMessenger.Instance;
        hub.Subscribe(TurnOnLightMessage, TurnOnLight);
        hub.Subscribe(TurnOffLightMessage, TurnOffLight);
        hub.Subscribe(LightZoneEnterMessage, LightZoneEnter);
        hub.Subscribe(LightZoneExitMessage, LightZoneExit);
    }

    private static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its input in C#, so -30 stays -30 and needs the added
        // turn to become 330; 725 becomes 5.
        float z = degrees % 360f;
        return z < 0 ? z + 360f : z;
    }

    private void RemoveHandlers()
    {
        Game.Gestures.TouchDown -= OnTouchDown;
        SceneMessenger.Instance.Unsubscribe(this);
        _hearing = false;
    }
}
