/// <summary>
/// Holds a truck's body in place for what it is hooked to (a lowered stand, a hose end in an inlet, an arm in a
/// child's hand): its rolling stops at once, and its height and tilt are held only once it rests on its wheels,
/// or a truck caught in a hop or a tip would hang in the air, or stay tipped, for as long as it is held. Let go,
/// it keeps the freezes it had of its own.
/// </summary>
public sealed class TruckHold
{
    internal const BodyConstraints2D Whole = BodyConstraints2D.FreezeAll;
    internal const BodyConstraints2D AtOnce = BodyConstraints2D.FreezePositionX;

    // At rest: no faster up or down than this (units a second) and turning no faster (degrees a second), for
    // this long (seconds), which a truck at the top of a hop never is. A running engine shakes it by far less.
    internal const float RestSpeed = 0.05f;
    internal const float RestSpin = 5f;
    internal const float RestTime = 0.1f;

    // The freezes this hold added, so that letting go leaves those the truck had of its own.
    private BodyConstraints2D _added;
    private float _restingFor;
    private Body2D? _body;

    /// <summary>The truck's body while it is held; none once it is let go.</summary>
    public Body2D? Body => _body;

    /// <summary>
    /// Stops the truck rolling now; <see cref="Frame"/> holds the rest once it has come to rest. A truck taken
    /// where nothing can throw it up (not by a bump of the road) that already goes neither up nor down nor turns
    /// may be held whole at once: a pull that lifts it slowly would otherwise never let it count as resting.
    /// </summary>
    public void Take(Body2D truck, bool wholeIfStill = false)
    {
        if (_body != null && _body != truck) Release();
        _body = truck;
        _restingFor = 0f;
        Freeze(wholeIfStill && Still(truck) ? Whole : AtOnce);
    }

    /// <summary>Called every frame while held: a truck that has rested long enough is held whole.</summary>
    public void Frame(float delta)
    {
        if (_body == null || (_body.Constraints & Whole) == Whole) return;
        _restingFor = Still(_body) ? _restingFor + delta : 0f;
        if (_restingFor >= RestTime) Freeze(Whole);
    }

    /// <summary>Lets the truck go, leaving the freezes it had before it was taken.</summary>
    public void Release()
    {
        if (_body != null) _body.Constraints &= ~_added;
        _added = 0;
        _body = null;
    }

    private static bool Still(Body2D truck) => MathF.Abs(truck.Velocity.Y) < RestSpeed && MathF.Abs(truck.AngularVelocity) < RestSpin;

    private void Freeze(BodyConstraints2D freezes)
    {
        _added |= freezes & ~_body!.Constraints;
        _body.Constraints |= freezes;
    }
}
