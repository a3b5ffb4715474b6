/// <summary>
/// A fire with the children "Fire" and "Smoke": every counted water hit takes a fixed amount off both, with
/// the progress sent on each hit and the end sent once.
/// </summary>
public class QuenchingController : Component
{
    public string ProgressMessage = "quenchingProgress";
    public string QuenchedMessage = "fireQuenched";
    public string OnActivateMessage = "quenchingControllerActivate";
    public string OnDeactivateMessage = "quenchingControllerDeactivate";
    /// <summary>
    /// While false, hits do not count, but the rates and the progress reached are kept.
    /// </summary>
    public bool Active = true;
    public float EmissionRateDecrement = 0.05f;

    private ParticleSystem? _particlesFire;
    private ParticleSystem? _particlesSmoke;
    private float _initEmissionRate;
    private bool _allQuenched;

    protected override void OnStart()
    {
        SceneMessenger.Instance.Subscribe(OnActivateMessage, Activate);
        SceneMessenger.Instance.Subscribe(OnDeactivateMessage, Deactivate);
        _particlesFire = Transform.Find("Fire")?.GameObject.GetComponent<ParticleSystem>();
        _particlesSmoke = Transform.Find("Smoke")?.GameObject.GetComponent<ParticleSystem>();
        if (_particlesFire == null || _particlesSmoke == null)
        {
            Log.Error($"QuenchingController on '{Name}': needs the children 'Fire' and 'Smoke' with particle systems");
            return;
        }
        // The sum at start is the base for progress, so rates raised later would make progress
        // fall, even below zero.
        _initEmissionRate = _particlesFire.EmissionRate + _particlesSmoke.EmissionRate;
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void Activate(SceneMessage? message) => Active = true;

    public void Deactivate(SceneMessage? message) => Active = false;

    protected override void OnParticleCollision(GameObject other)
    {
        if (!Active || _allQuenched || _particlesFire == null || _particlesSmoke == null) return;
        // Each rate falls by itself and is no longer lowered once at or below zero. With fire at
        // 5, smoke at 3 and a step of 0.05, smoke needs about 60 hits and fire about 100, so the
        // larger rate sets the end.
        if (_particlesFire.EmissionRate > 0) _particlesFire.EmissionRate -= EmissionRateDecrement;
        if (_particlesSmoke.EmissionRate > 0) _particlesSmoke.EmissionRate -= EmissionRateDecrement;
        // With those rates the first hit leaves 4.95 + 2.95 = 7.9 of 8, and progress is 1 - 7.9 /
        // 8 = 0.0125.
        float left = _particlesFire.EmissionRate + _particlesSmoke.EmissionRate;
        // A fire that started with nothing to put out is all done.
        float progress = _initEmissionRate > 0 ? 1 - left / _initEmissionRate : 1f;
        // Sent before the end check, so the last hit reports its progress first and
        // QuenchedMessage follows.
        SceneMessenger.Instance.Send(ProgressMessage, this, progress);
        if (_particlesFire.EmissionRate <= 0 && _particlesSmoke.EmissionRate <= 0) AllQuenched();
    }

    public void AllQuenched()
    {
        Game.Destroy(GetComponent<Collider3D>());
        // Set before the message goes out, so hits that still arrive no longer count and do not
        // send the end again.
        _allQuenched = true;
        SceneMessenger.Instance.Send(QuenchedMessage, this, null);
    }
}
