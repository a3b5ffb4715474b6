/// <summary>
/// A body that joins its zone when the child touches one of the pickable objects while the body's 3D
/// trigger touches its partner collider, instead of when it is let go.
/// </summary>
public class AutoAttracted : AttractedObject
{
    public Collider3D? _collider;
    public GameObject?[] _pickableObjects = [];

    internal bool _enter;

    protected override void OnEnable()
    {
        base.OnEnable();
        Game.Gestures.TouchStart -= TouchStart;
        Game.Gestures.TouchUp -= TouchUp;
        Game.Gestures.TouchDown += OnTouchDown;
    }

    internal override void RemoveHandlers()
    {
        base.RemoveHandlers();
        Game.Gestures.TouchDown -= OnTouchDown;
    }

    protected override void OnTriggerEnter(Collider3D other)
    {
        if (_collider != null && other == _collider) _enter = true;
    }

    protected override void OnTriggerExit(Collider3D other)
    {
        if (_collider != null && other == _collider) _enter = false;
    }

    internal void OnTouchDown(Gesture gesture)
    {
        if (IsConnected) return;
        foreach (var o in _pickableObjects)
            if (o != null && o == gesture.PickedObject && _enter) JoitTo();
    }

    /// <summary>Joins the body to the zone it is in; a body its zone already holds, or one on its way, is left as it is.</summary>
    public void JoitTo()
    {
        if (!IsActive || IsConnected) return;
        // Touch-down comes every frame the finger is down: joining again would stack joints on the body.
        if (_isMoving || (Attractor != null && Attractor.Holds(this))) return;
        ActivatePhysic();
        if (Attractor != null) StartGlide();
    }
}
