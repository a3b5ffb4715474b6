using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the 2D shapes. A collider belongs to the 2D body on its object or the nearest one above it; with
/// none it is static. A trigger collider only reports what enters and leaves it. Disabling the collider,
/// deactivating or destroying its object takes it out of the world, and whatever touched it hears the exit.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial2D? _material;
    private float _density = 1f;

    internal long _id;
    internal Body2D? _body;
    internal bool _inWorld;
    internal int _index = -1;
    internal int _proxy = -1;
    internal bool _shapeMoved;
    internal bool _waking;
    internal int _heardMark;
    internal bool _heard;
    // The game's count of listener changes and the body when _heard was last found.
    internal long _heardListeners = -1;
    internal Body2D? _heardBody;
    internal int _placedLayer;
    private Shape2D _localShape;
    private Vector2 _localScale;
    private bool _shapeDirty = true;
    internal Vector3 _staticPosition;
    internal Quaternion _staticRotation;

    // Whether the world's shape of this collider (at its index) is _localShape transformed: then a new pose
    // rewrites only the points (see Shape2D.TransformInto).
    internal bool _worldShapeMade;

    // Where the world last made the shape: the object's place on its body and its scale.
    private Vector2 _onBodyOffset;
    private float _onBodyTurn;
    private Vector2 _stepScale;

    /// <summary>A trigger reports overlaps but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The shape's centre in the object's own space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The collider's own material; without one, the body's, else the default (friction 0.4, no bounce).</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            if (_inWorld) Game.Physics2D.MaterialChanged();
        }
    }

    /// <summary>Mass per unit area, used when the body takes its mass from its shapes.</summary>
    public float Density
    {
        get => _density;
        set
        {
            _density = MathF.Max(0, value);
            ShapeChanged();
        }
    }

    public float Friction => (_material ?? _body?.SharedMaterial)?.Friction ?? 0.4f;
    public float Bounciness => (_material ?? _body?.SharedMaterial)?.Bounciness ?? 0f;

    /// <summary>The 2D body this collider moves with, or null for a static collider.</summary>
    public Body2D? AttachedBody => _inWorld && !Game.Physics2D._attachmentsDirty ? _body : FindBody();

    /// <summary>The world box around the shape as its object stands now.</summary>
    public Bounds2D Bounds => WorldShapeNow().Bounds();

    /// <summary>Whether a world point lies inside the shape as its object stands now.</summary>
    public bool OverlapPoint(Vector2 point) => WorldShapeNow().Contains(point);

    internal long Id => _id != 0 ? _id : _id = Game.Physics2D.NextId();

    /// <summary>The shape in the object's own space, scaled by the object's world scale.</summary>
    internal abstract Shape2D LocalShape(Vector2 scale);

    internal Body2D? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Body2D>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    // The shape in the object's space, remade only when the shape or the object's scale changed.
    private ref readonly Shape2D ScaledShape()
    {
        var s = Transform.LossyScale;
        var scale = new Vector2(s.X, s.Y);
        if (_shapeDirty || scale != _localScale)
        {
            // A world shape left to be written from the old shape is written before the old shape goes.
            if (_worldShapeMade && _inWorld) Game.Physics2D.ShapeRemade(this);
            _localShape = LocalShape(scale);
            _localScale = scale;
            _shapeDirty = false;
            _worldShapeMade = false;
        }
        return ref _localShape;
    }

    internal Shape2D WorldShapeNow()
    {
        var t = Transform;
        var p = t.Position;
        float angle = Physics2DWorld.AngleOf(t.Rotation);
        return ScaledShape().Transformed(new Vector2(p.X, p.Y), MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>
    /// The shape in the world for a body pose (origin and angle): its box, its centre and its first normal.
    /// A polygon the world made from this shape before is not written again: only the pose is kept, and
    /// <paramref name="pending"/> says the points in <paramref name="shape"/> are still to be written (by
    /// <see cref="WritePlacedShape"/>) before anything reads them. Otherwise the shape is written into
    /// <paramref name="shape"/>. With <paramref name="unchanged"/> no scale or parent was written since the
    /// world last made the shape, so the scaled shape is as it was then.
    /// </summary>
    internal Bounds2D BodyShapeAt(ref Shape2D shape, Vector2 origin, float c, float s, bool unchanged, out bool pending, out Vector2 center, out Vector2 frame)
    {
        ref readonly var local = ref unchanged && !_shapeDirty ? ref _localShape : ref ScaledShape();
        _stepScale = _localScale;
        if (_body is null || _body._destroyed || OnBodyObject())
        {
            if (_worldShapeMade && !local.IsCircle)
            {
                pending = true;
                return local.BoundsAt(origin, c, s, out center, out frame);
            }
            if (_worldShapeMade) local.TransformInto(ref shape, origin, c, s);
            else shape = local.Transformed(origin, c, s);
            _worldShapeMade = true;
        }
        else
        {
            _worldShapeMade = false;
            PlaceOnBody(out _onBodyOffset, out _onBodyTurn);
            shape = local.Transformed(_onBodyOffset, MathF.Cos(_onBodyTurn), MathF.Sin(_onBodyTurn)).Transformed(origin, c, s);
        }
        pending = false;
        center = shape.Center;
        frame = shape.Normals[0];
        return shape.Bounds();
    }

    /// <summary>Writes the points of a shape that <see cref="BodyShapeAt"/> left pending, at the pose it was placed at.</summary>
    internal void WritePlacedShape(ref Shape2D shape, in ShapePose2D pose) => _localShape.TransformInto(ref shape, pose.Origin, pose.Cos, pose.Sin);

    /// <summary>
    /// Fills what a step that looks only at the awake bodies reads to place the shape; returns whether the shape
    /// can be placed from it alone: a polygon of a few corners, already placed once as it is now, on its awake
    /// dynamic body's own object.
    /// </summary>
    internal bool FillPlacement(ref ShapePlacement2D p)
    {
        var b = _body;
        p.Collider = this;
        p.Body = b;
        p.Index = _index;
        p.Proxy = _proxy;
        p.Listeners = -1;
        p.Material = _material ?? b?.SharedMaterial;
        ref readonly var local = ref _localShape;
        if (b is null || b._destroyed || b.BodyType != BodyType2D.Dynamic || b.IsSleeping || _proxy < 0 || _shapeDirty
            || !_worldShapeMade || local.IsCircle || local.Count > ShapePlacement2D.MaxCorners || !OnBodyObject())
            return p.Quick = false;
        p.Slot = b._slot;
        p.Count = local.Count;
        p.Radius = local.Radius;
        p.Center = local.Center;
        for (int i = 0; i < local.Count; i++)
        {
            p.Corners[i] = local.Points[i];
            p.Normals[i] = local.Normals[i];
        }
        return p.Quick = true;
    }

    // Whether the collider stands on its body's own object, as the objects compare with ==.
    private bool OnBodyObject()
    {
        GameObject? mine = _owner, bodys = _body!._owner;
        if (ReferenceEquals(mine, bodys)) return mine is not null;
        return mine is { _destroyed: true } && bodys is { _destroyed: true };
    }

    /// <summary>The shape in the world as its object stands now, made for the step.</summary>
    internal Shape2D StepShapeNow()
    {
        _worldShapeMade = false;
        var shape = WorldShapeNow();
        _stepScale = _localScale;
        return shape;
    }

    /// <summary>Whether the object's scale changed since the world last made the shape.</summary>
    internal bool Rescaled()
    {
        var s = Transform.LossyScale;
        return s.X != _stepScale.X || s.Y != _stepScale.Y;
    }

    /// <summary>The shape in the attached body's space (its origin, not its centre of mass).</summary>
    internal Shape2D BodyShape()
    {
        var local = ScaledShape();
        if (_body == null || _body.GameObject == GameObject) return local;
        PlaceOnBody(out var offset, out float rel);
        return local.Transformed(offset, MathF.Cos(rel), MathF.Sin(rel));
    }

    /// <summary>Whether game code moved the collider's object on its body since the world last placed its shape.</summary>
    internal bool MovedOnBody()
    {
        if (_body == null || _body.GameObject == GameObject) return false;
        PlaceOnBody(out var offset, out float rel);
        return offset != _onBodyOffset || rel != _onBodyTurn;
    }

    // Where the collider's object stands in its body's space: offset and turn in radians.
    private void PlaceOnBody(out Vector2 offset, out float rel)
    {
        var bt = _body!.Transform;
        var t = Transform;
        var p = t.Position - bt.Position;
        float bodyAngle = Physics2DWorld.AngleOf(bt.Rotation);
        rel = Physics2DWorld.AngleOf(t.Rotation) - bodyAngle;
        offset = Math2D.InvRotate(new Vector2(p.X, p.Y), MathF.Cos(bodyAngle), MathF.Sin(bodyAngle));
    }

    protected void ShapeChanged()
    {
        _shapeDirty = true;
        if (_owner != null && _inWorld) Game.Physics2D.ColliderChanged(this);
        if (_owner != null) (_body ?? FindBody())?.MarkMassDirty();
    }

    protected override void OnEnable() => Game.Physics2D.Add(this);

    protected override void OnDisable() => Game.Physics2D.Remove(this);
}
