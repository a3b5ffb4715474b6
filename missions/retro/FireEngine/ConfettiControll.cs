/// <summary>
/// The box of TNT by the sparrow's road: seven seconds after the sparrow is woken it goes off in a burst of
/// confetti, whose pieces stop colliding a second later and are gone ten seconds after that.
/// </summary>
public class ConfettiControll : Component
{
    public Transform? _point;
    public Body3D?[] _confetti = Array.Empty<Body3D?>();
    public GameObject? _tnt;
    public ParticleSystem? _smoke;
    public ParticleSystem? _fire;
    public ParticleSystem? _explosionFire;
    public string _sparrowMustFlyMessage = "SparrowMustFlyMessage";

    // The box goes off once; a later call finds nothing left to blow.
    internal bool _exploded;

    internal const float BlastDelay = 7f;
    internal const float BlastForce = 4000f;
    internal const float BlastRadius = 2f;

    protected override void OnEnable() => SceneMessenger.Instance.Subscribe(_sparrowMustFlyMessage, StartExplosion);

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void StartExplosion(SceneMessage? message)
    {
        if (_exploded || IsInvoking(nameof(Explosion))) return;
        Invoke(nameof(Explosion), BlastDelay);
    }

    public void Explosion()
    {
        if (_exploded) return;
        _exploded = true;
        _smoke?.Emit(1);
        Invoke(nameof(TntDisable), 0.05f);
        _explosionFire?.Emit(1);
        var blast = GetComponent<AudioSource>();
        if (blast != null && blast.Clip != null) blast.Play();
        if (_fire != null) _fire.EmissionEnabled = false;
        var centre = _point != null ? _point.Position : Transform.Position;
        foreach (var piece in _confetti)
        {
            if (piece == null) continue;
            foreach (var r in piece.GetComponents<Renderer>()) r.Enabled = true;
            piece.AddExplosionForce(BlastForce, centre, BlastRadius);
        }
        Invoke(nameof(DisableCollider), 1f);
    }

    public void TntDisable()
    {
        var box = _tnt != null ? _tnt.GetComponent<Renderer>() : null;
        if (box != null) box.Enabled = false;
    }

    public void DisableCollider()
    {
        foreach (var piece in _confetti)
        {
            if (piece == null) continue;
            var c = piece.GetComponent<Collider3D>();
            if (c != null) c.Enabled = false;
        }
        Invoke(nameof(DestroyConfetti), 10f);
    }

    public void DestroyConfetti()
    {
        foreach (var piece in _confetti)
            if (piece != null) Game.Destroy(piece.GameObject);
    }
}
