/// <summary>
/// The dark cave: an overlay with a round light hole that opens once the vehicle stands in the cave zone with
/// its headlights on and no stone blocks the cave, and that the child then drags about inside a box. Holding
/// the light on a sleeping bat startles it out of the cave; when the last bat is out, the overlay goes.
/// </summary>
public class CaveShadowController : Component
{
    internal const string CutoutShader = "Unlit/Transparent Cutout";
    internal const string OpenHoleSprite = "Hole 1";
    internal const string PluggedHoleSprite = "PlugHole";
    internal const string OpenEyesSprite = "OpenEyes";
    internal const string ClosedEyesSprite = "CloseEyes";
    internal const string StartledEyesSprite = "CowboyEyes";
    // A bat keeps its eyes shut this long (seconds), and opens them between these pauses.
    private const float BlinkTime = 0.1f;
    private const float ShortestPause = 0.3f;
    private const float LongestPause = 1f;
    // A startled bat flies off this long after it was lit.
    private const float FlightDelay = 0.1f;
    private const float ShaderResetDelay = 2f;

    public Collider2D? _dino;
    public GameObject? _cover;
    public Sprite? _holeSprite;
    public GameObject? _bottomLine;
    public GameObject? _rightSide;
    public GameObject? _leftSide;
    public GameObject? _topSide;
    public GameObject? _bottomSide;
    public GameObject? _hole;
    public Collider2D? _constraintCollider;
    public string _lightOnMessage = "LightOn";
    public string _lightOffMessage = "LightOff";
    public string _carInZoneMessage = "InZone";
    public string _carOutZoneMessage = "OutZone";
    public string _stoneInCaveMessage = "StoneInCave";
    public string _stoneOutCaveMessage = "StoneOutCave";
    public string _batOutCaveMessage = "BatOutCave";
    public string _disableColliderMessage = "DisableCollider";
    public GameObject?[] _bats = [];
    public Sprite?[] _batsEyeSprite = [];
    public GameObject?[] _batsAnimation = [];
    public GameObject? _cave;

    internal Shader? _cutTransparent;
    internal bool _stoneInCave = true;
    internal int _batInCave = 3;
    internal int _animationIndex;
    internal int i;
    internal bool _carInZone;
    internal bool _lightOn;
    internal float _topConstraint;
    internal float _rightConstraint;
    internal float _leftConstraint;
    internal float _bottomConstraint;
    internal float _deltaX;
    internal float _deltaY;
    internal Vector3 _holePrevPosition;
    internal Vector3 _holeNextPosition;
    internal Sprite? _topSprite;
    internal Sprite? _leftSprite;
    internal Sprite? _rightSprite;
    internal Sprite? _bottomSprite;
    // The bats lit and waiting for their flight, in the order they were lit: each flight starts its own clip.
    private readonly Queue<int> _flightsDue = new();

    protected override void OnEnable()
    {
        var hub = SceneMessenger.Instance;
        hub.Subscribe(_stoneInCaveMessage, StoneInCave);
        hub.Subscribe(_stoneOutCaveMessage, StoneOutCave);
        hub.Subscribe(_carInZoneMessage, CarInZone);
        hub.Subscribe(_carOutZoneMessage, CarOutZone);
        hub.Subscribe(_lightOnMessage, LightOn);
        hub.Subscribe(_lightOffMessage, LightOff);
        hub.Subscribe(_disableColliderMessage, DisableCollider);
        Game.Gestures.TouchStart += TouchStart;
        Game.Gestures.TouchDown += TouchDown;
    }

    protected override void OnStart()
    {
        SetRendererOn(_cover, false);
        _cutTransparent = Shader.Find(CutoutShader);
        ShaderDefault();
        _topSprite = _topSide?.GetComponent<Sprite>();
        _leftSprite = _leftSide?.GetComponent<Sprite>();
        _rightSprite = _rightSide?.GetComponent<Sprite>();
        _bottomSprite = _bottomSide?.GetComponent<Sprite>();
        WaitToBlink();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    // The light hole opens only while all three hold: the vehicle in the zone, its lights on, no stone in.

    public void StoneInCave(SceneMessage? message)
    {
        SetColliderOn(_cave, false);
        _stoneInCave = true;
        PlugHole();
    }

    public void StoneOutCave(SceneMessage? message)
    {
        _stoneInCave = false;
        if (_carInZone && _lightOn) ShowHole();
    }

    public void CarInZone(SceneMessage? message)
    {
        _carInZone = true;
        if (_lightOn && !_stoneInCave) ShowHole();
    }

    public void CarOutZone(SceneMessage? message)
    {
        _carInZone = false;
        PlugHole();
    }

    public void LightOn(SceneMessage? message)
    {
        _lightOn = true;
        if (_carInZone && !_stoneInCave) ShowHole();
    }

    public void LightOff(SceneMessage? message)
    {
        _lightOn = false;
        PlugHole();
    }

    public void DisableCollider(SceneMessage? message)
    {
        if (_dino != null) _dino.Enabled = false;
    }

    internal void PlugHole()
    {
        _holeSprite?.SetSprite(PluggedHoleSprite);
        SetColliderOn(_hole, false);
    }

    // The box the hole may move in, kept from the moment it opens: the constraint box less the hole's own size.
    internal void ShowHole()
    {
        _holeSprite?.SetSprite(OpenHoleSprite);
        SetColliderOn(_hole, true);
        if (!Box(out var c, out var e, out var h)) return;
        _bottomConstraint = c.Y - e.Y + h.Y;
        _rightConstraint = c.X + e.X - h.X;
        _topConstraint = c.Y + e.Y - h.Y;
        _leftConstraint = c.X - e.X + h.X;
    }

    // Blinking: one bat at a time, in turn, for the whole scene.

    private void WaitToBlink() => Invoke(nameof(WinkingBat), Game.Random.Range(ShortestPause, LongestPause));

    public void WinkingBat()
    {
        if (_batsEyeSprite.Length == 0) return;
        i %= _batsEyeSprite.Length;
        _batsEyeSprite[i]?.SetSprite(ClosedEyesSprite);
        Invoke(nameof(OpenEyes), BlinkTime);
    }

    public void OpenEyes()
    {
        if (_batsEyeSprite.Length == 0) return;
        i %= _batsEyeSprite.Length;
        _batsEyeSprite[i]?.SetSprite(OpenEyesSprite);
        i = (i + 1) % _batsEyeSprite.Length;
        WaitToBlink();
    }

    public void StartAnimation()
    {
        if (_flightsDue.Count > 0) _animationIndex = _flightsDue.Dequeue();
        if (_animationIndex < _batsAnimation.Length) _batsAnimation[_animationIndex]?.GetComponent<ClipPlayer>()?.Play();
    }

    // Touches on the light hole.

    private void TouchStart(Gesture g)
    {
        if (_hole == null || g.PickedObject != _hole) return;
        _holePrevPosition = _hole.Transform.Position;
    }

    private void TouchDown(Gesture g)
    {
        if (_hole == null || g.PickedObject != _hole || Camera.Main is not { } camera) return;
        if (Game.Physics3D.Raycast(camera.ScreenPointToRay(g.Position), out var hit, float.PositiveInfinity, 1 << 0)) StartleBats(hit.Collider!);
        FollowFinger(camera.ScreenToPlaneZ(g.Position, _hole.Transform.Position.Z));
        _holePrevPosition = _hole.Transform.Position;
    }

    private void StartleBats(Collider3D lit)
    {
        for (int k = 0; k < _bats.Length; k++)
        {
            if (_bats[k] == null || _bats[k] != lit.GameObject) continue;
            lit.Enabled = false;
            if (k < _batsEyeSprite.Length) _batsEyeSprite[k]?.SetSprite(StartledEyesSprite);
            _animationIndex = k;
            _flightsDue.Enqueue(k);
            Invoke(nameof(StartAnimation), FlightDelay);
            _batInCave--;
            if (_batInCave != 0) continue;
            GoToTransparent();
            SetColliderOn(_cave, true);
            SceneMessenger.Instance.Send(_batOutCaveMessage);
        }
    }

    private void FollowFinger(Vector3 t)
    {
        var hole = _hole!.Transform;
        float z = hole.Position.Z;
        if (Box(out var c, out var e, out var h) && MathF.Abs(t.X - c.X) < e.X - h.X && MathF.Abs(t.Y - c.Y) < e.Y - h.Y)
        {
            hole.Position = new Vector3(t.X, t.Y, z);
            ChangeXSideSprite();
            ChangeYSideSprite();
            return;
        }
        // Outside the box the hole is pinned to its nearest edge or corner, as the box stood when the hole opened.
        if (t.X <= _leftConstraint || t.X >= _rightConstraint || t.Y <= _bottomConstraint || t.Y >= _topConstraint)
            hole.Position = new Vector3(Math.Clamp(t.X, _leftConstraint, _rightConstraint), Math.Clamp(t.Y, _bottomConstraint, _topConstraint), z);
        ChangeYSideSprite();
        ChangeXSideSprite();
    }

    // The four dark sides, anchored at their outer edges, stretch and shrink to follow the hole.

    internal void ChangeXSideSprite()
    {
        _holeNextPosition = _hole!.Transform.Position;
        if (_holeNextPosition == _holePrevPosition) return;
        _deltaX = _holeNextPosition.X - _holePrevPosition.X;
        if (_deltaX == 0) return;
        ScaleX(_rightSprite, -_deltaX);
        ScaleX(_leftSprite, _deltaX);
        MoveX(_topSide, _holeNextPosition.X);
        MoveX(_bottomSide, _holeNextPosition.X);
    }

    internal void ChangeYSideSprite()
    {
        _holeNextPosition = _hole!.Transform.Position;
        if (_holeNextPosition == _holePrevPosition) return;
        _deltaY = _holeNextPosition.Y - _holePrevPosition.Y;
        if (_deltaY == 0) return;
        ScaleY(_topSprite, -_deltaY);
        ScaleY(_bottomSprite, _deltaY);
    }

    private static void ScaleX(Sprite? s, float grow)
    {
        if (s == null) return;
        float w = s.Bounds.Size.X;
        if (w > 0) s.Scale = s.Scale with { X = s.Scale.X * (w + grow) / w };
    }

    private static void ScaleY(Sprite? s, float grow)
    {
        if (s == null) return;
        float h = s.Bounds.Size.Y;
        if (h > 0) s.Scale = s.Scale with { Y = s.Scale.Y * (h + grow) / h };
    }

    private static void MoveX(GameObject? side, float x)
    {
        if (side != null) side.Transform.Position = side.Transform.Position with { X = x };
    }

    // The last bat is out: the overlay gives way to the cover's own look.

    internal void GoToTransparent()
    {
        foreach (var o in new[] { _rightSide, _leftSide, _topSide, _bottomSide, _hole, _bottomLine }) SetRendererOn(o, false);
        SetRendererOn(_cover, true);
        _cover?.GetComponent<ClipPlayer>()?.Play();
        Invoke(nameof(ShaderDefault), ShaderResetDelay);
    }

    public void ShaderDefault()
    {
        foreach (var side in new[] { _rightSide, _leftSide, _topSide, _bottomSide })
        {
            var material = side?.GetComponent<Renderer>()?.SharedMaterial;
            if (material != null) material.Shader = _cutTransparent;
        }
    }

    // Helpers.

    // C and E the centre and half-size of the constraint box, H the half-size of the hole's collider.
    private bool Box(out Vector2 c, out Vector2 e, out Vector2 h)
    {
        var holeCollider = _hole?.GetComponent<Collider3D>();
        if (_constraintCollider == null || holeCollider == null)
        {
            c = e = h = Vector2.Zero;
            return false;
        }
        var box = _constraintCollider.Bounds;
        c = box.Center;
        e = box.Extents;
        var own = holeCollider.Bounds.Extents;
        h = new Vector2(own.X, own.Y);
        return true;
    }

    private static void SetColliderOn(GameObject? o, bool on)
    {
        var collider = o?.GetComponent<Collider3D>();
        if (collider != null) collider.Enabled = on;
    }

    private static void SetRendererOn(GameObject? o, bool on)
    {
        var renderer = o?.GetComponent<Renderer>();
        if (renderer != null) renderer.Enabled = on;
    }

    private void RemoveHandlers()
    {
        SceneMessenger.Instance.Unsubscribe(this);
        Game.Gestures.TouchStart -= TouchStart;
        Game.Gestures.TouchDown -= TouchDown;
    }
}
