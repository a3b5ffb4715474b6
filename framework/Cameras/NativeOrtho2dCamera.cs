using System.Collections;
using System.Globalization;

/// <summary>
/// A side-scrolling orthographic camera that keeps the player's body centred once the body has passed the
/// centre of the view, and applies its bounds only when a drag-scroll ends. A drag scrolls only while the
/// body stands still.
/// </summary>
public class NativeOrtho2dCamera : CachedTransformComponent
{
    /// <summary>Called with the camera's offset from its start position.</summary>
    public delegate void CameraHandler(Vector3 delta);

    public const float UnitsHeight = 6f;
    public const float PixelsHeight = 768f;
    public const float FollowMinSpeed = 0.1f;
    public const float Accuracy = 0.1f;

    // Nothing smooths while the game is this young (seconds).
    private const float StartDelay = 3f;

    // Faster than this (units per second) the body is moving: the camera follows and drags do not scroll.
    private const float MovingSpeed = 0.2f;

    public bool _uniform = true;
    public bool _2D;
    public int _targetFrameRate = 60;
    public bool _showFPS;
    public bool _lockedX;
    public bool _lockedY = true;
    public CameraBounds? _bounds;
    public bool _followPlayer = true;
    public GameObject? _playerBody;
    public GameObject? _playerBodyCollider;
    public string _boundTurnOnMessageForCamera = "OnBoundsTurnOn";
    public string _boundTurnOffMessageForCamera = "OnBoundsTurnOff";
    public string _followPlayerMessage = "OnFollowPlayer";
    public string _followPointMessage = "OnFollowPoint";
    public bool _useScroll = true;
    public float _smoothSpeed = 0.1f;
    public float UpdateInterval = 0.5f;
    public float _magicDeltaTouch = 7f;
    public Rect _startRect = new(10, 10, 75, 50);
    public float _timeToRemoveSmooth = 0.1f;

    /// <summary>The x of the player body's velocity at the last follow step.</summary>
    public float velocity;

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
    private Vector3 _anchorPosition;
    private GameObject? _touchedObject;
    private bool _scrolling;
    private float _accum;
    private int _frames;
    private float _timeleft;
    private float _fps;
    private Color _color = Color.White;
    private GuiStyle? _style;

    private static CameraHandler[] _onMoveCamera = [];

    /// <summary>Raised with the camera's offset from its start when it moves; shared by every camera of this kind.</summary>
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
        _halfScreenWidth = screenWidth * 0.5f / _pixelPerMeter;
    }

    protected override void OnFrame()
    {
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
        if (_2D)
        {
            if (_rigidbody2D == null) return;
            velocity = _rigidbody2D.Velocity.X;
        }
        else
        {
            if (_rigidbody3D == null) return;
            velocity = _rigidbody3D.Velocity.X;
        }
        if (MathF.Abs(velocity) <= MovingSpeed) return;
        var body = _playerBody.Transform.Position;
        var own = transform.Position;
        // The camera waits until the body has passed its centre.
        if ((body.X < own.X && velocity > 0) || (body.X > own.X && velocity < 0)) return;
        if (Math.Round((double)body.X) == Math.Round((double)own.X))
        {
            transform.Position = new Vector3(body.X, own.Y, own.Z);
            return;
        }
        float smooth = _timeToRemoveSmooth / (MathF.Abs(velocity) * 5f);
        transform.Position = Ortho2dCamera.CriticallyDamped(own, new Vector3(body.X, own.Y, own.Z), smooth, Game.Time.Delta);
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
        transform.Position = Ortho2dCamera.CriticallyDamped(transform.Position, target, smooth, Game.Time.Delta);
        if (_onMoveCamera.Length > 0) RaiseMoveCamera(transform.Position - _startPosition);
    }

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
        if (MathF.Abs(velocity) > MovingSpeed) return;
        transform.Position = new Vector3(position.X, _cameraPositionY, _cameraPositionZ);
        if (_onMoveCamera.Length > 0) RaiseMoveCamera(transform.Position - _startPosition);
    }

    public void ScrollTouchStart(Gesture gesture)
    {
        if (gesture.TouchCount != 1) return;
        StopAllRoutines();
        var gestures = Game.Gestures;
        if (_2D)
        {
            var w = gesture.WorldPoint(_cameraPositionZ);
            var found = gestures.PickPoint(new Vector2(w.X, w.Y), gestures.PickableLayers);
            if (found == null) return;
            _touchedObject = found;
        }
        else
        {
            var main = Camera.Main;
            var hit = main == null ? null : gestures.PickRay(main.ScreenPointToRay(gesture.Position), 1000f, gestures.PickableLayers);
            if (hit != null) _touchedObject = hit;
        }
        var picked = gesture.PickedObject;
        if (picked == null || picked.Tag != "Scrollable" || _touchedObject == null) return;
        if (Array.IndexOf(_scrollableObjects, _touchedObject) < 0) return;
        if (_useScroll) _scrolling = true;
    }

    public void ScrollTouch(Gesture gesture)
    {
        if (!_scrolling || gesture.TouchCount != 1) return;
        var own = transform.Position;
        var d = gesture.DeltaPosition / _pixelPerMeter;
        MoveCamera(new Vector3(_lockedX ? own.X : own.X - d.X, _lockedY ? own.Y : own.Y - d.Y, own.Z));
    }

    public void ScrollTouchEnd(Gesture gesture)
    {
        if (!_scrolling) return;
        _scrolling = false;
        StartRoutine(GestureComplete(gesture));
    }

    public IEnumerator GestureComplete(Gesture gesture)
    {
        if (OutOfBounds())
        {
            while (MathF.Abs(transform.Position.X - _anchorPosition.X) > Accuracy)
            {
                SmoothMoveCamera(_anchorPosition, _smoothSpeed);
                yield return null;
            }
            yield break;
        }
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
