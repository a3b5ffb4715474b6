/// <summary>Lets the exhaust smoke out while a truck engine runs.</summary>
public class SmokeController : Component
{
    internal ParticleSystem? _particleSystem;

    protected override void OnEnable()
    {
        // These events belong to CarEngine itself, not to one truck, so an engine's start or stop
        // reaches every subscribed smoke. They hold a reference to this component until
        // RemoveHandlers runs.
        CarEngine.OnEngineStart += OnEngineStart;
        CarEngine.OnEngineStop += OnEngineStop;
    }

    protected override void OnStart()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        // Smoke stays off until the next start event, whatever the particle system was set to in
        // the scene.
        if (_particleSystem != null) _particleSystem.EmissionEnabled = false;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void OnEngineStart()
    {
        if (_particleSystem != null) _particleSystem.EmissionEnabled = true;
    }

    private void OnEngineStop()
    {
        if (_particleSystem != null) _particleSystem.EmissionEnabled = false;
    }

    private void RemoveHandlers()
    {
        CarEngine.OnEngineStart -= OnEngineStart;
        CarEngine.OnEngineStop -= OnEngineStop;
    }
}
