/*
 * Holds the state, message handlers and touch wiring of a side-scrolling camera, while a subclass
 * supplies SmoothMoveCamera and the start and move of a drag. OnCreate finds the scrollable
 * objects and the player's physics body; OnStart then subscribes to the hub and works out the
 * pixel scale that the view size, the drag and the glide divide by. Messages just flip the follow
 * flags or swap the bounds, and the subclass's per-frame code acts on them. OutOfBounds tells the
 * subclass that a move went too far and leaves the place to return to in _anchorPosition.
 */
using System.Collections;
using System.Globalization;

/// <summary>
/// What the side-scrolling orthographic cameras share: a view 6 units high, bound objects that can be swapped
/// for temporary ones by message, switching between following the player's body and a point, drag-scroll over
/// scrollable objects with a glide after the finger lifts, and a frame-rate window.
/// </summary>
public abstract class SideScrollCamera : CachedTransformComponent
{
    public const float UnitsHeight = 6f;
    public const float PixelsHeight = 768f;
    public const float FollowMinSpeed = 0.1f;
    public const float Accuracy = 0.1f;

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

    private protected GameObject[] _scrollableObjects = [];
    private protected Body2D? _rigidbody2D;
    private protected Body3D? _rigidbody3D;
    /// <summary>
    /// Despite its name, holds the ordinary bounds while _bounds carries the temporary ones; null
    /// until the first switch-on.
    /// </summary>
    private CameraBounds? _tempBounds;
    private bool _isDynamicBounds;
    private protected float _cameraPositionY, _cameraPositionZ;
    private protected Vector3 _startPosition;
    private protected bool _followPoint;
    private Transform? _pointTransform;
    private protected float _pixelPerMeter;
    private float _halfScreenWidth;
    private protected Vector3 _anchorPosition;
    private protected GameObject? _touchedObject;
    private protected bool _scrolling;
    private float _accum;
    private int _frames;
    private float _timeleft;
    private float _fps;
    private Color _color = Color.White;
    private GuiStyle? _style;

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
            NoPlayerBody();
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
        // Set before SetUniform and _halfScreenWidth, which divide by it. A 1280 by 768 screen
        // gives 768 / 6 = 128 pixels per unit and half a width of 640 / 128 = 5 units.
        _pixelPerMeter = screenHeight / UnitsHeight;
        // Scales the field itself, so taller screens ease more slowly: 0.1 becomes 0.2 at a height
        // of 1536.
        _smoothSpeed *= screenHeight / PixelsHeight;
        var main = Camera.Main;
        var eye = main != null ? main.Transform.Position : transform.Position;
        _cameraPositionZ = eye.Z;
        _cameraPositionY = eye.Y;
        if (_uniform) SetUniform();
        _halfScreenWidth = screenWidth * 0.5f / _pixelPerMeter;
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

    // Called when the camera is to follow the player but has no body to follow.
    private protected virtual void NoPlayerBody() { }

    public void InitScrollableObjects() => _scrollableObjects = SceneTags.ActiveWithTag(Game, "Scrollable");

    public float GetPointPerMeter() => Game.Device.ScreenHeight / UnitsHeight;

    public void SetUniform()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        // The orthographic size is half the view's height: a camera 768 pixels high at 128 pixels
        // per unit gets 384 / 128 = 3, a view of 6 units.
        camera.OrthographicSize = camera.PixelHeight / 2 / _pixelPerMeter;
    }

    public void ActivateScroll() => _useScroll = true;

    public void DeactivateScroll() => _useScroll = false;

    // Following.

    public void FollowPoint()
    {
        // With the point gone the camera stays where it is; _followPoint stays on until a message
        // switches to the player.
        if (_pointTransform == null || !_pointTransform.GameObject.IsAlive) return;
        SmoothMoveCamera(_pointTransform.Position, 0.1f);
    }

    public abstract void SmoothMoveCamera(Vector3 position, float smooth);

    /// <summary>One critically damped smoothing step from rest: never passes the target.</summary>
    internal static Vector3 CriticallyDamped(Vector3 current, Vector3 target, float smooth, float dt)
    {
        float k = 2f * dt / MathF.Max(smooth, 0.0001f);
        // The share of the distance still left after the step. With smooth 0.1 and dt 0.02, k is
        // 0.4 and f is 1.4 / 1.492, about 0.94, so the step covers some 6 percent. A dt of 0 gives
        // f = 1 and no move; for k above 0 the divisor exceeds the dividend, so f stays between 0
        // and 1.
        float f = (1 + k) / (1 + k + 0.48f * k * k + 0.235f * k * k * k);
        return target + (current - target) * f;
    }

    public bool OutOfBounds()
    {
        // Ordinary bounds stop the camera's centre, temporary ones the edge of its view: with a
        // right bound at 20 and a half width of 5, the centre may reach 20 in the first case and
        // 15 in the second.
        float m = _isDynamicBounds ? _halfScreenWidth : 0;
        float x = transform.Position.X;
        var right = _bounds?.Right;
        var left = _bounds?.Left;
        if (right != null && x > right.Transform.Position.X - m)
        {
            var r = right.Transform.Position;
            // Ortho2dCamera eases back to this spot through StartSmooth; its SmoothMoveCamera
            // takes just the X and keeps the camera's own height and depth.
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
        // Overwrites the sides of the object _bounds refers to, so the ordinary bounds have to be
        // saved before this. A null side from the controller lifts the limit there.
        _bounds.Left = controller.LeftBound;
        _bounds.Right = controller.RightBound;
        _isDynamicBounds = true;
    }

    public void TurnOffTemporaryBounds(SceneMessage? message)
    {
        _isDynamicBounds = false;
        // Nothing was saved if no switch-on came first, and then _bounds stays as it is.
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

    public abstract void ScrollTouchStart(Gesture gesture);

    public abstract void ScrollTouch(Gesture gesture);

    public void ScrollTouchEnd(Gesture gesture)
    {
        if (!_scrolling) return;
        _scrolling = false;
        StartRoutine(GestureComplete(gesture));
    }

    /// <summary>Glides on after the finger lifts, by the last move of the drag.</summary>
    public virtual IEnumerator GestureComplete(Gesture gesture)
    {
        var to = transform.Position;
        // The camera moves against the finger, as in the drag: a last move of -32 pixels at 128
        // pixels per unit gives a target 32 * 7 / 128 = 1.75 units to the right.
        to.X = transform.Position.X - gesture.DeltaPosition.X * _magicDeltaTouch / _pixelPerMeter;
        float remaining = float.MaxValue;
        // Ends within 0.1 unit of the target, or sooner when Ortho2dCamera stops the routines, on
        // a new touch or on passing a bound.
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
            // Multiplying by the time scale undoes its effect on the delta: at half speed a frame
            // of 1/60 s counts as 1/120, and 0.5 * 120 gives 60 again.
            _accum += Game.Time.TimeScale / dt;
            _frames++;
        }
        if (_timeleft > 0) return;
        // A span with no counted frame keeps the last rate instead of dividing by zero.
        if (_frames > 0) _fps = _accum / _frames;
        _color = _fps < 10 ? Color.Red : _fps < 30 ? new Color(1, 1, 0) : Color.Green;
        _accum = 0;
        _frames = 0;
        _timeleft = UpdateInterval;
    }

    public void ShowFPSWindow(int windowId) =>
        Game.Gui.Label(new Rect(0, 0, _startRect.Width, _startRect.Height), string.Format(CultureInfo.InvariantCulture, "FPS: {0:F2}", _fps), _style);
}
