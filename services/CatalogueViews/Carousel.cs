namespace Tovimar;

/// <summary>
/// The catalogue's big banners as an endless row of picture tiles with their titles. A finger drags the row;
/// let go, it glides so that a tile stands centred, and it may also slide on by one tile at an interval. A
/// tile that leaves the row at one end moves to the other, so the row never runs out. A tap on a tile opens
/// its banner (its <see cref="BannerControl"/>). The carousel's box collider becomes the row's extent.
/// </summary>
public class Carousel : Component
{
    private const int MinimumTiles = 8;
    private const float TitleMargin = 0.4f;
    private const float DecidedDrag = 0.4f;
    private const float SnapSeconds = 0.5f;
    private const float SlideSeconds = 0.9f;
    private const string Ellipsis = "...";

    public Camera? _camera;
    public Template? _movedObjTemplate;
    public bool _autoSlide;
    public float _autoSlideSpeed;
    public float _bannerOffset;

    private GameObject[] _movedObjs = Array.Empty<GameObject>();
    private BoxCollider3D[] _tileColliders = Array.Empty<BoxCollider3D>();
    private Vector2 _initTouchPos;
    private float _deltaVectorSign = -1;
    private float _deviation;
    private float _leftEdge, _rightEdge;

    // The carousel's own glides and slides: only these stop when a finger takes the row or a tile wraps.
    private readonly List<Tween> _tweens = new();

    // The finger that took the row on a tile; it drags and lets go even once it has slid off the tiles.
    private int _finger = -1;

    /// <summary>The tiles, in the order they were made.</summary>
    public IReadOnlyList<GameObject> Tiles => _movedObjs;

    protected override void OnStart() => StartRoutine(Marketplace.WhenLoaded(UpdateApps));

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchDown += OnTouchDown;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    private void Unhook()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchDown -= OnTouchDown;
        Game.Gestures.TouchUp -= OnTouchUp;
        _finger = -1;
    }

    /// <summary>Builds the row once the catalogue is loaded; with no big banners it stays empty.</summary>
    public void UpdateApps()
    {
        if (!IsAlive || Marketplace.BigBanners == null || Marketplace.BigBanners.Count == 0) return;
        if (!CreateMovedObject()) return;
        Log.Info($"The carousel shows {_movedObjs.Length} tiles of {Marketplace.BigBanners.Count} big banners");
        Align();
        var bounds = GetComponent<BoxCollider3D>()?.Bounds ?? new Bounds(Transform.Position, Vector3.Zero);
        _leftEdge = bounds.Center.X - bounds.Extents.X;
        _rightEdge = bounds.Center.X + bounds.Extents.X;
    }

    private bool CreateMovedObject()
    {
        var big = Marketplace.BigBanners!;
        var list = new List<Banner>(big);
        while (list.Count < MinimumTiles) list.AddRange(big);
        if (_movedObjTemplate == null)
        {
            Log.Error($"Carousel on '{Name}' has no tile template; it shows nothing");
            return false;
        }
        int n = list.Count;
        _movedObjs = new GameObject[n];
        _tileColliders = new BoxCollider3D[n];
        for (int j = 0; j < n; j++)
        {
            var tile = Game.Instantiate(_movedObjTemplate);
            tile.Name = Name + j.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _movedObjs[j] = tile;
            var collider = tile.GetComponent<BoxCollider3D>();
            if (collider == null)
            {
                Log.Error($"Carousel on '{Name}': the tile template has no box collider; it shows nothing");
                foreach (var made in _movedObjs) Game.Destroy(made);
                _movedObjs = Array.Empty<GameObject>();
                _tileColliders = Array.Empty<BoxCollider3D>();
                return false;
            }
            _tileColliders[j] = collider;
            var banner = list[j];
            MeshUtil.SetTexture(tile, Marketplace.Texture(banner), collider.Bounds.Extents);
            tile.GetComponent<BannerControl>()?.Set(banner);
            var title = tile.Transform.ChildCount > 0 ? tile.Transform.GetChild(0).GameObject.GetComponent<TextMesh>() : null;
            if (title == null) continue;
            title.Text = Marketplace.Title(banner);
            var tileWidth = tile.GetComponent<MeshRenderer>()?.Bounds.Size.X ?? collider.Bounds.Size.X;
            if (title.Bounds.Size.X > tileWidth + TitleMargin) CutText(title, collider.Bounds.Size.X - TitleMargin);
            title.Commit();
        }

        float w = _tileColliders[0].Bounds.Size.X;
        float total = w * n + 0.1f * (n - 2);
        var at = Transform.Position;
        for (int j = 0; j < n; j++)
        {
            var tile = _movedObjs[j];
            tile.Transform.SetParent(Transform, keepWorldPose: true);
            float x = at.X - total / 2 + _bannerOffset * n + j * (_tileColliders[j].Bounds.Size.X + _bannerOffset);
            tile.Transform.Position = new Vector3(x, at.Y, at.Z);
        }
        var box = GetComponent<BoxCollider3D>();
        if (box != null)
        {
            box.Size = new Vector3(total, 1, 1);
            box.Center = new Vector3(-w / 2, 0, 0);
        }
        return true;
    }

    /// <summary>
    /// Shortens a text one character at a time until it fits the width together with a closing "...", which
    /// it then ends in; a width too narrow even for "..." leaves "..." alone.
    /// </summary>
    public static void CutText(TextMesh textMesh, float bannerSize)
    {
        var text = textMesh.Text;
        while (text.Length > 0 && WidthOf(textMesh, text + Ellipsis) > bannerSize)
        {
            text = text[..^1];
            if (text.Length > 0 && char.IsHighSurrogate(text[^1])) text = text[..^1];
        }
        textMesh.Text = text + Ellipsis;
    }

    private static float WidthOf(TextMesh textMesh, string text)
    {
        textMesh.Text = text;
        return textMesh.Bounds.Size.X;
    }

    /// <summary>Glides the row so that a tile stands centred, schedules the automatic slide, and wraps the tiles after the glide.</summary>
    public void Align()
    {
        float a = FindNearMovedObject();
        foreach (var tile in _movedObjs) Keep(tile.Transform.TweenPosition(new Vector3(-a, 0, 0), SnapSeconds, relative: true));
        if (_autoSlide) InvokeRepeating(nameof(AutoSlide), _autoSlideSpeed, _autoSlideSpeed);
        Invoke(nameof(CheckMoveObjLeftOut), SnapSeconds + 0.1f);
        Invoke(nameof(CheckMoveObjRightOut), SnapSeconds + 0.1f);
    }

    /// <summary>
    /// The x offset from the carousel's centre of the tile to centre: after a decided drag, the next tile in the
    /// direction the row was moving; else the tile nearest the centre.
    /// </summary>
    public float FindNearMovedObject()
    {
        float centre = Transform.Position.X;
        if (MathF.Abs(_deviation) > DecidedDrag)
        {
            bool wantLeft = _deltaVectorSign < 0;
            float? best = null;
            foreach (var tile in _movedObjs)
            {
                float offset = tile.Transform.Position.X - centre;
                bool left = tile.Transform.Position.X < centre;
                if (left != wantLeft) continue;
                if (best == null || MathF.Abs(offset) < MathF.Abs(best.Value)) best = offset;
            }
            return best ?? 0;
        }
        float nearest = 0;
        bool found = false;
        foreach (var tile in _movedObjs)
        {
            float offset = tile.Transform.Position.X - centre;
            if (!found || MathF.Abs(offset) < MathF.Abs(nearest))
            {
                nearest = offset;
                found = true;
            }
        }
        return nearest;
    }

    /// <summary>Moves the row left by one tile and gap; called by name at the sliding interval.</summary>
    public void AutoSlide()
    {
        for (int j = 0; j < _movedObjs.Length; j++)
        {
            var t = _movedObjs[j].Transform;
            Keep(t.TweenPosition(t.Position - new Vector3(_bannerOffset + _tileColliders[j].Bounds.Size.X, 0, 0), SlideSeconds));
        }
        Invoke(nameof(CheckMoveObjLeftOut), SlideSeconds);
        Invoke(nameof(CheckMoveObjRightOut), SlideSeconds);
    }

    /// <summary>Moves every tile that has passed the row's left end behind the rightmost tile.</summary>
    public void CheckMoveObjLeftOut()
    {
        for (int j = 0; j < _movedObjs.Length; j++)
        {
            var tile = _movedObjs[j].Transform;
            if (tile.Position.X >= _leftEdge) continue;
            int last = 0;
            for (int k = 1; k < _movedObjs.Length; k++)
                if (_movedObjs[k].Transform.Position.X > _movedObjs[last].Transform.Position.X) last = k;
            var end = _tileColliders[last].Bounds;
            float x = end.Center.X + end.Extents.X + _bannerOffset + _tileColliders[j].Bounds.Extents.X;
            // A row wider than the box has a tile out at one end or the other; it goes where it sticks out less,
            // or the check of the other end would send it straight back and it would never come round.
            if (x - _rightEdge >= _leftEdge - tile.Position.X) continue;
            StopTweens();
            tile.Position = new Vector3(x, tile.Position.Y, tile.Position.Z);
        }
    }

    /// <summary>Moves every tile that has passed the row's right end before the leftmost tile.</summary>
    public void CheckMoveObjRightOut()
    {
        for (int j = 0; j < _movedObjs.Length; j++)
        {
            var tile = _movedObjs[j].Transform;
            if (tile.Position.X <= _rightEdge) continue;
            int first = 0;
            for (int k = 1; k < _movedObjs.Length; k++)
                if (_movedObjs[k].Transform.Position.X < _movedObjs[first].Transform.Position.X) first = k;
            var start = _tileColliders[first].Bounds;
            float x = start.Center.X - start.Extents.X - _bannerOffset - _tileColliders[j].Bounds.Extents.X;
            if (_leftEdge - x >= tile.Position.X - _rightEdge) continue;
            StopTweens();
            tile.Position = new Vector3(x, tile.Position.Y, tile.Position.Z);
        }
    }

    private void Keep(Tween tween)
    {
        _tweens.RemoveAll(t => !t.IsActive);
        _tweens.Add(tween);
    }

    private void StopTweens()
    {
        foreach (var t in _tweens) t.Kill();
        _tweens.Clear();
    }

    // Touch.

    private bool IsTile(GameObject? picked) => picked != null && Array.IndexOf(_movedObjs, picked) >= 0;

    private Vector2 WorldPoint(Gesture gesture)
    {
        var camera = _camera ?? Camera.Main;
        if (camera == null) return gesture.Position;
        var p = camera.ScreenToWorldPoint(new Vector3(gesture.Position, Transform.Position.Z));
        return new Vector2(p.X, p.Y);
    }

    private void OnTouchStart(Gesture gesture)
    {
        if (_movedObjs.Length == 0 || _finger >= 0 || !IsTile(gesture.PickedObject)) return;
        _finger = gesture.FingerIndex;
        StopTweens();
        CancelInvoke();
        _deviation = 0;
        _initTouchPos = WorldPoint(gesture);
    }

    private void OnTouchDown(Gesture gesture)
    {
        if (_movedObjs.Length == 0 || gesture.FingerIndex != _finger) return;
        var p = WorldPoint(gesture);
        float g = _initTouchPos.X - p.X;
        if (MathF.Round(g, 2) != 0) _deltaVectorSign = MathF.Sign(g);
        _deviation += MathF.Round(g, 4);
        if (g > 0) CheckMoveObjLeftOut();
        else CheckMoveObjRightOut();
        _initTouchPos = p;
        foreach (var tile in _movedObjs) tile.Transform.Position -= new Vector3(g, 0, 0);
    }

    private void OnTouchUp(Gesture gesture)
    {
        if (_movedObjs.Length == 0 || gesture.FingerIndex != _finger) return;
        _finger = -1;
        Align();
    }

    // A finger that lifted while touch input was off (a gate took the touches) is let go once it is gone, so
    // the row snaps, slides on and answers the next touch.
    protected override void OnFrame()
    {
        if (_finger < 0 || Game.Input.TryGetTouch(_finger, out _)) return;
        _finger = -1;
        Align();
    }
}
