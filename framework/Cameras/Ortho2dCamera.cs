using System.Collections;
using System.Globalization;

/// <summary>
/// The side-scrolling orthographic camera: a view 6 units high that moves only sideways. It follows the
/// player's body with a look-ahead, or a point; keeps between its bound objects (or temporary ones); lets
/// the child drag scrollable objects to scroll, gliding on after the finger lifts; tells the parallax
/// layers its offset; and can show a frame-rate window.
/// </summary>
public class Ortho2dCamera : CachedTransformComponent
{
    /// <summary>Called with the camera's offset from its start position.</summary>
    public delegate void CameraHandler(Vector3 delta);

    public const float UnitsHeight = 6f;
    public const float PixelsHeight = 768f;
    public const float FollowMinSpeed = 0.1f;
    public const float Accuracy = 0.1f;

    // Nothing follows, returns to bounds or glides while the game is this young (seconds).
    private const float StartDelay = 3f;

    public bool _uniform = true;
    public bool _2D;
    public int _targetFrameRate = 60;
    public bool _showFPS;
    public bool _lockedX;
    public bool _lockedY = true;
    public CameraBounds? _bounds;
    public bool _OnMoveEveryFrame;
    public bool _followPlayer = true;
    public GameObject? _playerBody;
    public GameObject? _playerBodyCollider;
    public string _boundTurnOnMessageForCamera = "OnBoundsTurnOn";
    public string _boundTurnOffMessageForCamera = "OnBoundsTurnOff";
    public string _followPlayerMessage = "OnFollowPlayer";
    public string _followPointMessage = "OnFollowPoint";
    public bool _useScroll = true;
    public float _smoothSpeed = 0.1f;
    public bool UseOldSmoothDump = true;
    public float MinVelForCamera = 2f;
    public float UpdateInterval = 0.5f;
    public float _magicDeltaTouch = 7f;
    public Rect _startRect = new(10, 10, 75, 50);

    private GameObject[] _scrollableObjects = [];
    private Body2D? _rigidbody2D;
    private Body3D? _rigidbody3D;
    private CameraBounds? _tempBounds;
    private bool _isDynamicBounds;
    private float _cameraPositionY, _cameraPositionZ;
    private Vector3 _startPosition;
    private bool _followPoint;
    private Transform? _pointTransform;
    private float _pixelPerMeter;
    private float _halfScreenWidth;
    private float _delta;
    private Vector3 _anchorPosition;
    private float _time = 1f;
    private float _speedSign = 1f;
    private GameObject? _touchedObject;
    private Vector2 _touchStartPos;
    private Vector3 _cameraStartPos;
    private bool _scrolling;
    private float _accum;
    private int _frames;
    private float _timeleft;
    private float _fps;
    private Color _color = Color.White;
    private GuiStyle? _style;

    private static CameraHandler[] _onMoveCamera = [];

    /// <summary>Raised with the camera's offset from its start whenever a camera moves; shared by every camera.</summary>
    public static event CameraHandler OnMoveCamera
    {
        add => _onMoveCamera = [.. _onMoveCamera, value];
        remove
        {
            int i = Array.LastIndexOf(_onMoveCamera, value);
            if (i >= 0) _onMoveCamera = [.. _onMoveCamera[..i], .. _onMoveCamera[(i + 1)..]];
        }
    }

    private static void RaiseMoveCamera(Vector3 delta)
    {
        foreach (var h in _onMoveCamera) h(delta);
    }

    public bool IsScrolling => _scrolling;

    protected override void OnCreate()
    {
        Game.Time.TargetFrameRate = _targetFrameRate;
        InitScrollableObjects();
        var camera = GetComponent<Camera>();
        if (camera != null) camera.Orthographic = true;
        _startPosition = transform.Position;
        if (!_followPlayer) return;
        if (_playerBody == null)
        {
            Game.Log.Info("Player is null");
            _followPlayer = false;
            return;
        }
        if (_2D) _rigidbody2D = _playerBody.GetComponent<Body2D>();
        else _rigidbody3D = _playerBody.GetComponent<Body3D>();
    }

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += ScrollTouchStart;
        Game.Gestures.TouchDown += ScrollTouch;
        Game.Gestures.TouchUp += ScrollTouchEnd;
    }

    protected override void OnStart()
    {
        var hub = SceneMessenger.Instance;
        hub.Subscribe(_boundTurnOnMessageForCamera, TurnOnTemporaryBounds);
        hub.Subscribe(_boundTurnOffMessageForCamera, TurnOffTemporaryBounds);
        hub.Subscribe(_followPlayerMessage, FollowPlayerSwitch);
        hub.Subscribe(_followPointMessage, FollowPointSwitch);

        float screenHeight = Game.Device.ScreenHeight, screenWidth = Game.Device.ScreenWidth;
        _pixelPerMeter = screenHeight / UnitsHeight;
        _smoothSpeed *= screenHeight / PixelsHeight;
        var main = Camera.Main;
        var eye = main != null ? main.Transform.Position : transform.Position;
        _cameraPositionZ = eye.Z;
        _cameraPositionY = eye.Y;
        if (_uniform) SetUniform();

        if (_playerBodyCollider == null) _delta = 0;
        else if (_playerBodyCollider.GetComponent<BoxCollider2D>() is { } box)
        {
            float w = _2D ? box.Bounds.Size.X : _playerBodyCollider.GetComponent<Collider3D>()?.Bounds.Size.X ?? 0f;
            // Half the view's width less half the body's: the body's rear edge meets the view's rear edge.
            _delta = screenWidth * UnitsHeight / screenHeight * 0.5f - w * 0.5f;
        }
        _halfScreenWidth = screenWidth * 0.5f / _pixelPerMeter;
    }

    protected override void OnLateFrame()
    {
        if (_OnMoveEveryFrame && _onMoveCamera.Length > 0) RaiseMoveCamera(transform.Position - _startPosition);
        if (_followPlayer) FollowPlayer();
        if (_followPoint && !_followPlayer) FollowPoint();
        CalculateFps();
    }

    protected override void OnGui()
    {
        if (!_showFPS) return;
        var gui = Game.Gui;
        _style ??= new GuiStyle(gui.Skin.Label) { TextColor = Color.White, Alignment = TextAnchor.MiddleCenter };
        gui.Color = _color;
        _startRect = gui.Window(0, _startRect, ShowFPSWindow);
    }

    protected override void OnDisable()
    {
        RemoveTouchHandlers();
        SceneMessenger.Instance.Unsubscribe(this);
    }

    protected override void OnDestroyed()
    {
        RemoveTouchHandlers();
        SceneMessenger.Instance.Unsubscribe(this);
    }

    private void RemoveTouchHandlers()
    {
        Game.Gestures.TouchStart -= ScrollTouchStart;
        Game.Gestures.TouchDown -= ScrollTouch;
        Game.Gestures.TouchUp -= ScrollTouchEnd;
    }

    public void InitScrollableObjects() => _scrollableObjects = SceneTags.ActiveWithTag(Game, "Scrollable");

    public float GetPointPerMeter() => Game.Device.ScreenHeight / UnitsHeight;

    public void SetUniform()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        camera.OrthographicSize = camera.PixelHeight / 2 / _pixelPerMeter;
    }

    public void ActivateScroll() => _useScroll = true;

    public void DeactivateScroll() => _useScroll = false;

    // Following.

    public void FollowPlayer()
    {
        if (_playerBody == null) return;
        float v;
        if (_2D)
        {
            if (_rigidbody2D == null) return;
            v = _rigidbody2D.Velocity.X;
        }
        else
        {
            if (_rigidbody3D == null) return;
            v = _rigidbody3D.Velocity.X;
        }
        var p = _playerBody.Transform.Position;
        if (MathF.Abs(v) <= FollowMinSpeed) return;
        _time = MathF.Max(_time - 0.5f * Game.Time.Delta, 0);
        float sign = v >= 0 ? 1f : -1f;
        if (sign != _speedSign) _time = 1;
        float targetX = p.X + _delta * sign;
        float s = MathF.Abs(v) < MinVelForCamera ? MinVelForCamera : MathF.Abs(v);
        float smooth = (float)(_time / Math.Pow(s, 1.5));
        SmoothMoveCamera(new Vector3(targetX, p.Y, p.Z), smooth);
        _speedSign = sign;
    }

    public void FollowPoint()
    {
        if (_pointTransform == null || !_pointTransform.GameObject.IsAlive) return;
        SmoothMoveCamera(_pointTransform.Position, 0.1f);
    }

    public void SmoothMoveCamera(Vector3 position, float smooth)
    {
        if (Game.Time.Time < StartDelay) return;
        var target = new Vector3(position.X, _cameraPositionY, _cameraPositionZ);
        float dt = Game.Time.Delta;
        var current = transform.Position;
        if (UseOldSmoothDump) transform.Position = CriticallyDamped(current, target, smooth, dt);
        else transform.Position = current + (target - current) * MathF.Min(dt, 1f);
        if (_onMoveCamera.Length > 0) RaiseMoveCamera(transform.Position - _startPosition);
        if (OutOfBounds())
        {
            StopAllRoutines();
            if (!IsInvoking(nameof(StartSmooth))) Invoke(nameof(StartSmooth), dt);
        }
    }

    /// <summary>One critically damped smoothing step from rest: never passes the target.</summary>
    internal static Vector3 CriticallyDamped(Vector3 current, Vector3 target, float smooth, float dt)
    {
        float k = 2f * dt / MathF.Max(smooth, 0.0001f);
        float f = (1 + k) / (1 + k + 0.48f * k * k + 0.235f * k * k * k);
        return target + (current - target) * f;
    }

    public void StartSmooth() => SmoothMoveCamera(_anchorPosition, _smoothSpeed);

    public bool OutOfBounds()
    {
        float m = _isDynamicBounds ? _halfScreenWidth : 0;
        float x = transform.Position.X;
        var right = _bounds?.Right;
        var left = _bounds?.Left;
        if (right != null && x > right.Transform.Position.X - m)
        {
            var r = right.Transform.Position;
            _anchorPosition = new Vector3(r.X - m, r.Y, r.Z);
            return true;
        }
        if (left != null && x < left.Transform.Position.X + m)
        {
            var l = left.Transform.Position;
            _anchorPosition = new Vector3(l.X + m, l.Y, l.Z);
            return true;
        }
        return false;
    }

    // Hub handlers.

    public void TurnOnTemporaryBounds(SceneMessage? message)
    {
        if (message?.Sender is not TemporaryBoundsController controller)
        {
            Game.Log.Warning("Incorrect bounds");
            return;
        }
        // Only the ordinary bounds are saved: a second switch-on must not make temporary bounds the ones to return to.
        if (!_isDynamicBounds) _tempBounds = _bounds?.Copy() ?? new CameraBounds();
        _bounds ??= new CameraBounds();
        _bounds.Left = controller.LeftBound;
        _bounds.Right = controller.RightBound;
        _isDynamicBounds = true;
    }

    public void TurnOffTemporaryBounds(SceneMessage? message)
    {
        _isDynamicBounds = false;
        if (_tempBounds != null) _bounds = _tempBounds;
    }

    public void FollowPlayerSwitch(SceneMessage? message)
    {
        _followPoint = false;
        _followPlayer = true;
    }

    public void FollowPointSwitch(SceneMessage? message)
    {
        var point = message?.Data as Transform ?? message?.Sender as Transform;
        if (point == null)
        {
            Game.Log.Warning("Incorrect point transform");
            return;
        }
        _pointTransform = point;
        _followPlayer = false;
        _followPoint = true;
    }

    // Drag-scroll.

    public void MoveCamera(Vector3 position)
    {
        transform.Position = new Vector3(position.X, _cameraPositionY, _cameraPositionZ);
        if (_onMoveCamera.Length > 0) RaiseMoveCamera(transform.Position - _startPosition);
    }

    public void ScrollTouchStart(Gesture gesture)
    {
        _time = 1;
        if (gesture.TouchCount != 1) return;
        var w = gesture.WorldPoint(_cameraPositionZ);
        if (BeyondBounds(w.X)) return;
        StopAllRoutines();

        var gestures = Game.Gestures;
        if (_2D)
        {
            var found = gestures.PickPoint(new Vector2(w.X, w.Y), gestures.PickableLayers);
            if (found != null) _touchedObject = found;
        }
        else
        {
            var camera = gestures.GetCamera(0);
            var hit = camera == null ? null : gestures.PickRay(camera.ScreenPointToRay(gesture.Position), 1000f, gestures.PickableLayers);
            if (hit != null) _touchedObject = hit;
            else _scrolling = false;
        }

        var picked = gesture.PickedObject;
        if (picked == null || _touchedObject == null || picked.Tag != "Scrollable") return;
        if (Array.IndexOf(_scrollableObjects, _touchedObject) < 0) return;
        if (!_useScroll) return;
        _scrolling = true;
        _cameraStartPos = transform.Position;
        _touchStartPos = gesture.Position;
    }

    public void ScrollTouch(Gesture gesture)
    {
        if (!_scrolling) return;
        var own = GetComponent<Camera>();
        if (own != null && Game.Gestures.GetCamera(0) != own) return;
        if (gesture.TouchCount != 1) return;
        var d = (gesture.Position - _touchStartPos) / _pixelPerMeter;
        if (BeyondBounds(gesture.WorldPoint(_cameraPositionZ).X)) return;
        MoveCamera(new Vector3(
            _lockedX ? _cameraStartPos.X : _cameraStartPos.X - d.X,
            _lockedY ? _cameraStartPos.Y : _cameraStartPos.Y - d.Y,
            _cameraStartPos.Z));
    }

    public void ScrollTouchEnd(Gesture gesture)
    {
        if (!_scrolling) return;
        _scrolling = false;
        StartRoutine(GestureComplete(gesture));
    }

    public IEnumerator GestureComplete(Gesture gesture)
    {
        var to = transform.Position;
        to.X = transform.Position.X - gesture.DeltaPosition.X * _magicDeltaTouch / _pixelPerMeter;
        float remaining = float.MaxValue;
        while (remaining > Accuracy)
        {
            SmoothMoveCamera(to, _smoothSpeed);
            remaining = MathF.Abs(transform.Position.X - to.X);
            yield return null;
        }
    }

    // Touches more than 2 units beyond a bound object never scroll; a missing bound limits nothing.
    private bool BeyondBounds(float x)
    {
        var left = _bounds?.Left;
        var right = _bounds?.Right;
        return (left != null && x + 2 < left.Transform.Position.X) || (right != null && x - 2 > right.Transform.Position.X);
    }

    // Frame rate.

    public void CalculateFps()
    {
        float dt = Game.Time.Delta;
        _timeleft -= dt;
        // A paused frame has no rate; counting it would show a rate of no number.
        if (dt > 0)
        {
            _accum += Game.Time.TimeScale / dt;
            _frames++;
        }
        if (_timeleft > 0) return;
        if (_frames > 0) _fps = _accum / _frames;
        _color = _fps < 10 ? Color.Red : _fps < 30 ? new Color(1, 1, 0) : Color.Green;
        _accum = 0;
        _frames = 0;
        _timeleft = UpdateInterval;
    }

    public void ShowFPSWindow(int windowId) =>
        Game.Gui.Label(new Rect(0, 0, _startRect.Width, _startRect.Height), string.Format(CultureInfo.InvariantCulture, "FPS: {0:F2}", _fps), _style);
}
