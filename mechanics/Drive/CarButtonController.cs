/// <summary>
/// The pedal: while the engine runs, a finger on its object (or the input button, when named) pushes the
/// truck body, up to the engine's speed cap when asked.
/// </summary>
public class CarButtonController : Component
{
    public Body2D? _caRigidbody;
    public Vector2 _force;
    public bool _useCaMaxSpeed;
    public string ButtonName = "";
    internal bool _carWorked;

    // The pedal answers touches only a moment after the engine has started.
    internal const float WorkDelay = 0.5f;

    protected override void OnEnable()
    {
        Game.Gestures.TouchDown += OnTouchDown;
        CarEngine.OnEngineStart += CarWorked;
        CarEngine.OnEngineStop += CarDrowned;
        // A stop that came while the pedal was off went unheard: a stopped truck is never pushed.
        if (_caRigidbody?.GetComponent<CarEngine>() is { _isWorked: false }) CarDrowned();
    }

    protected override void OnFrame()
    {
        if (ButtonName.Length > 0 && Game.Input.GetButton(ButtonName) && EngineRuns) Move();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    public void CarWorked() => Invoke(nameof(SetCarWorked), WorkDelay);

    // A stop cancels a pending enable, so a stopped truck is never pushed.
    public void CarDrowned()
    {
        CancelInvoke(nameof(SetCarWorked));
        _carWorked = false;
    }

    public void SetCarWorked() => _carWorked = true;

    private void OnTouchDown(Gesture g)
    {
        if (g.PickedObject != null && g.PickedObject == GameObject && _carWorked) Move();
    }

    /// <summary>Pushes the truck once, unless it is already at the engine's speed cap.</summary>
    public void Move()
    {
        if (_caRigidbody == null) return;
        if (_useCaMaxSpeed)
        {
            var engine = _caRigidbody.GetComponent<CarEngine>();
            if (engine != null && MathF.Abs(_caRigidbody.Velocity.X) >= MathF.Abs(engine._MaxSpeed)) return;
        }
        _caRigidbody.AddForce(_force, ForceMode2D.Impulse);
    }

    // The button works only while the truck's engine runs; a truck without an engine follows the pedal's state.
    private bool EngineRuns
    {
        get
        {
            var engine = _caRigidbody?.GetComponent<CarEngine>();
            return engine != null ? engine._isWorked : _carWorked;
        }
    }

    private void RemoveHandlers()
    {
        Game.Gestures.TouchDown -= OnTouchDown;
        CarEngine.OnEngineStart -= CarWorked;
        CarEngine.OnEngineStop -= CarDrowned;
    }
}
