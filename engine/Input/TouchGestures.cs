using System.Numerics;

namespace Engine;

/// <summary>
/// The touch-gesture layer: turns the fingers of the raw input into tap, touch and drag events, each with
/// the finger's <see cref="Gesture"/> record and the object picked under the finger. Objects are picked
/// through the touch cameras, on the pickable layers only and never on the layer "IgnoreTouch": 2D
/// colliders by the point under the finger, 3D colliders by the ray through it. Handlers run in the order
/// they were added; one that fails is logged and the others still run.
/// </summary>
public sealed class TouchGestures
{
    /// <summary>How far (pixels) a finger moves from where it went down before its touch counts as a drag.</summary>
    public const float DragThreshold = 8f;

    /// <summary>The longest touch (seconds) that still counts as a simple tap.</summary>
    public const float TapTime = 0.5f;

    private readonly Game _game;
    private readonly List<Camera> _cameras = new();
    private readonly Dictionary<int, Gesture> _records = new();
    internal readonly List<ITouchPicker> _pickers = new();
    private GestureHandler[] _simpleTap = [], _touchStart = [], _touchDown = [], _touchUp = [];
    private GestureHandler[] _dragStart = [], _drag = [], _dragEnd = [];
    private GameObject? _pressedObject;
    private readonly int[] _frontHolds = new int[32];

    internal TouchGestures(Game game) => _game = game;

    /// <summary>The global switch: while off no gesture event is raised.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The layers whose objects can be picked, as a bit mask; "IgnoreTouch" never is.</summary>
    public int PickableLayers { get; set; } = -1;

    /// <summary>
    /// The layers a touch picks from before any other, as a bit mask (none by default): a window standing in front
    /// of the world takes the touches on it, where its 3D buttons would otherwise come after every 2D collider
    /// behind them. A layer stays in front while any hold on it is left (<see cref="HoldFrontLayer"/>).
    /// </summary>
    public int FrontLayers { get; private set; }

    /// <summary>Puts a layer in front, once more: two windows on one layer hold it until both have let go.</summary>
    public void HoldFrontLayer(int layer)
    {
        if ((uint)layer >= 32) return;
        if (_frontHolds[layer]++ == 0) FrontLayers |= 1 << layer;
    }

    /// <summary>Lets go of one hold on a layer; the last one puts it back among the others.</summary>
    public void ReleaseFrontLayer(int layer)
    {
        if ((uint)layer >= 32 || _frontHolds[layer] == 0) return;
        if (--_frontHolds[layer] == 0) FrontLayers &= ~(1 << layer);
    }

    /// <summary>The layers a touch picks from: the pickable ones without "IgnoreTouch", where locked objects sit.</summary>
    public int TouchableLayers => PickMask();

    /// <summary>With no touch camera given, pick through the enabled cameras of the scene.</summary>
    public bool AutoSelectCamera { get; set; } = true;

    public event GestureHandler SimpleTap { add => Add(ref _simpleTap, value); remove => Remove(ref _simpleTap, value); }
    public event GestureHandler TouchStart { add => Add(ref _touchStart, value); remove => Remove(ref _touchStart, value); }

    /// <summary>Raised every frame for every finger that is down, the frame it went down included.</summary>
    public event GestureHandler TouchDown { add => Add(ref _touchDown, value); remove => Remove(ref _touchDown, value); }

    /// <summary>Raised for every finger that lifts.</summary>
    public event GestureHandler TouchUp { add => Add(ref _touchUp, value); remove => Remove(ref _touchUp, value); }

    public event GestureHandler DragStart { add => Add(ref _dragStart, value); remove => Remove(ref _dragStart, value); }

    /// <summary>Raised every frame after the drag start while the finger is down, also in frames it holds still (a zero delta).</summary>
    public event GestureHandler Drag { add => Add(ref _drag, value); remove => Remove(ref _drag, value); }
    public event GestureHandler DragEnd { add => Add(ref _dragEnd, value); remove => Remove(ref _dragEnd, value); }

    /// <summary>The touch cameras: those added, or, with none added and <see cref="AutoSelectCamera"/> on, the enabled cameras.</summary>
    public int CameraCount => _cameras.Count > 0 || !AutoSelectCamera ? _cameras.Count : _game.Cameras.Count;

    /// <summary>The touch camera at an index, main camera first when they are chosen automatically; none past the end.</summary>
    public Camera? GetCamera(int index)
    {
        if (_cameras.Count > 0 || !AutoSelectCamera)
            return index >= 0 && index < _cameras.Count && _cameras[index] ? _cameras[index] : null;
        var main = _game.Cameras.Main;
        if (main == null) return index >= 0 && index < _game.Cameras.Count ? _game.Cameras[index] : null;
        if (index == 0) return main;
        int seen = 0;
        for (int i = 0; i < _game.Cameras.Count; i++)
        {
            var c = _game.Cameras[i];
            if (c == main) continue;
            if (++seen == index) return c;
        }
        return null;
    }

    public void AddCamera(Camera camera)
    {
        if (camera != null) _cameras.Add(camera);
    }

    public void ClearCameras() => _cameras.Clear();

    /// <summary>The cameras added, in order; empty while the cameras are chosen automatically.</summary>
    public IReadOnlyList<Camera> AddedCameras => _cameras;

    /// <summary>The object under a screen point, as a touch would pick it, and the camera it was seen through.</summary>
    public GameObject? Pick(Vector2 screen, out Camera? camera) => Pick(screen, PickMask(), out camera);

    /// <summary>The object of the first 2D collider containing a world point, on the layers of the mask.</summary>
    public GameObject? PickPoint(Vector2 world, int layerMask)
    {
        var collider = _game.Physics2D.OverlapPoint(world, layerMask);
        if (collider != null) return collider.GameObject;
        foreach (var p in _pickers)
        {
            var hit = p.PickPoint(world, layerMask);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The object of the nearest 3D collider along a ray, on the layers of the mask.</summary>
    public GameObject? PickRay(Ray ray, float maxDistance, int layerMask)
    {
        if (_game.Physics3D.Raycast(ray, out var rayHit, maxDistance, layerMask) && rayHit.GameObject != null) return rayHit.GameObject;
        foreach (var p in _pickers)
        {
            var hit = p.PickRay(ray, maxDistance, layerMask);
            if (hit != null) return hit;
        }
        return null;
    }

    private int PickMask()
    {
        int ignore = _game.Layers.IndexOf("IgnoreTouch");
        return ignore >= 0 ? PickableLayers & ~(1 << ignore) : PickableLayers;
    }

    private GameObject? Pick(Vector2 screen, int mask, out Camera? camera)
    {
        camera = null;
        int n = CameraCount;
        for (int i = 0; i < n; i++)
        {
            var c = GetCamera(i);
            if (c == null || !c.IsActiveAndEnabled || !c.PixelRect.Contains(screen)) continue;
            camera ??= c;
            int m = mask & c.CullingMask;
            var point = c.ScreenToPlaneZ(screen, 0);
            var ray = c.ScreenPointToRay(screen);
            float reach = c.FarClipPlane - c.NearClipPlane;
            int front = m & FrontLayers;
            var hit = (front != 0 ? PickPoint(new Vector2(point.X, point.Y), front) ?? PickRay(ray, reach, front) : null)
                      ?? PickPoint(new Vector2(point.X, point.Y), m)
                      ?? PickRay(ray, reach, m);
            if (hit != null)
            {
                camera = c;
                return hit;
            }
        }
        return null;
    }

    // Called at the start of every frame, once the raw input is read.
    internal void Process(InputState input)
    {
        // A press comes before the gestures of its touch, so what it changes (a body made dynamic) the drag sees.
        PressOnColliders(input);
        int mask = PickMask();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (!_records.TryGetValue(t.FingerId, out var g)) _records[t.FingerId] = g = new Gesture(_game, t.FingerId);
            if (t.Phase == TouchPhase.Began)
            {
                g.StartPosition = t.Position;
                g.IsDragging = false;
            }
            g.Position = t.Position;
            g.DeltaPosition = t.DeltaPosition;
            g.TouchCount = input.TouchCount;
            g.ActionTime = (float)(_game.Time.TimeAsDouble - t.StartTime);
            g.PickedObject = Pick(t.Position, mask, out var camera);
            g.Camera = camera;
            if (t.Phase == TouchPhase.Began) g.StartPickedObject = g.PickedObject;
            if (!Enabled) continue;

            if (t.Phase == TouchPhase.Began) Raise(_touchStart, g, "touch start");
            if (t.Phase != TouchPhase.Ended)
            {
                Raise(_touchDown, g, "touch down");
                if (!g.IsDragging && Vector2.Distance(g.Position, g.StartPosition) > DragThreshold)
                {
                    g.IsDragging = true;
                    // A drag belongs to what the finger took hold of: a quick flick is already off it when it counts as one.
                    var under = g.PickedObject;
                    g.PickedObject = g.StartPickedObject;
                    Raise(_dragStart, g, "drag start");
                    g.PickedObject = under;
                }
                else if (g.IsDragging) Raise(_drag, g, "drag");
            }
            else
            {
                Raise(_touchUp, g, "touch up");
                if (g.IsDragging) Raise(_dragEnd, g, "drag end");
                else if (g.ActionTime <= TapTime) Raise(_simpleTap, g, "simple tap");
            }
        }
        ReleaseOnColliders(input);
    }

    // The pointer's own press is no gesture: it ignores the pickable layers and the switch, not "IgnoreTouch".
    private void PressOnColliders(InputState input)
    {
        if (!input.PointerPressed) return;
        int ignore = _game.Layers.IndexOf("IgnoreTouch");
        _pressedObject = Pick(input.PointerPosition, ignore >= 0 ? ~(1 << ignore) : -1, out _);
        if (_pressedObject != null) TellPointer(_pressedObject, pressed: true);
    }

    private void ReleaseOnColliders(InputState input)
    {
        if (input.PointerReleased && _pressedObject != null)
        {
            var released = _pressedObject;
            _pressedObject = null;
            TellPointer(released, pressed: false);
        }
    }

    private void TellPointer(GameObject target, bool pressed)
    {
        using var components = new ComponentSnapshot(target);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (pressed && c is IPointerPressHandler press) press.OnPointerPress();
                else if (!pressed && c is IPointerReleaseHandler release) release.OnPointerRelease();
            }
            catch (Exception e) { _game.ReportFailure(c, pressed ? "OnPointerPress" : "OnPointerRelease", e); }
        }
    }

    private void Raise(GestureHandler[] handlers, Gesture g, string what)
    {
        foreach (var h in handlers)
        {
            // A component destroyed without removing its handler hears nothing more.
            if (h.Target is Component { IsAlive: false }) continue;
            try { h(g); }
            catch (Exception e)
            {
                var target = h.Target is Component c ? $"{c.GetType().Name} on '{c.GameObject.Name}'" : h.Method.Name;
                _game.Log.Error($"{e.GetType().Name} in the {what} handler of {target}: {e.Message}");
            }
        }
    }

    private static void Add(ref GestureHandler[] list, GestureHandler? handler)
    {
        if (handler == null) return;
        var grown = new GestureHandler[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = handler;
        list = grown;
    }

    private static void Remove(ref GestureHandler[] list, GestureHandler? handler)
    {
        if (handler == null) return;
        int i = Array.LastIndexOf(list, handler);
        if (i < 0) return;
        var shrunk = new GestureHandler[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, i);
        Array.Copy(list, i + 1, shrunk, i, list.Length - i - 1);
        list = shrunk;
    }

    internal void Reset()
    {
        _records.Clear();
        _pressedObject = null;
    }
}
