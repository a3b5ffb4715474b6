using System.Collections;

/// <summary>
/// A fire of its own: lit and growing on "startFire", put out at once on "stopFire", burnt down in steps once
/// water hits it, and its sound faded once its flames are out.
/// </summary>
public class FireController : Component
{
    public ParticleSystem? _fire;
    public ParticleSystem? _smoke;
    public string _startFire = "startFire";
    public string _stopFire = "stopFire";
    public bool _firingByDefault = true;
    public float _decreaseVolumeTimeStep = 0.1f;
    public float _decreaseVolumeStep = 0.2f;
    public float _speedStampingFire = 0.5f;

    private AudioSource? _audioSource;
    public bool isStopping;
    private bool _isOut;
    private Routine? _fade;

    protected override void OnCreate()
    {
        _fire ??= ChildSystem("Fire");
        _smoke ??= ChildSystem("Smoke");
        if (_fire == null) Log.Error($"FireController on '{Name}': no flames (no reference and no child 'Fire')");
    }

    protected override void OnEnable()
    {
        SceneMessenger.Instance.Subscribe(_startFire, StartFire);
        SceneMessenger.Instance.Subscribe(_stopFire, StopFire);
    }

    protected override void OnStart()
    {
        _audioSource = GetComponent<AudioSource>();
        if (!_firingByDefault) StopFire(null);
    }

    protected override void OnFrame()
    {
        if (_fire == null || _audioSource == null) return;
        // A fire stopped or burnt down counts as out, whatever rate its flames were left at.
        bool isOut = _fire.EmissionRate <= 0 || _isOut;
        if (isOut && _audioSource.Volume > 0 && (_fade == null || _fade.IsDone))
            _fade = StartRoutine(nameof(DecreaseVolume));
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void StartFire(SceneMessage? message)
    {
        _isOut = false;
        StartRoutine(nameof(SmoothStartFire));
    }

    public void StopFire(SceneMessage? message)
    {
        _isOut = true;
        _fire?.Stop();
        _smoke?.Stop();
        _fire?.Clear();
        _smoke?.Clear();
    }

    protected override void OnParticleCollision(GameObject other)
    {
        if (isStopping) return;
        isStopping = true;
        StartRoutine(nameof(StopSmoothFire));
    }

    private IEnumerator SmoothStartFire()
    {
        _fire?.Play();
        _smoke?.Play();
        SetRates(0.5f);
        float grown = 0.5f;
        for (float level = 0.5f; level < 5f; level += 0.5f)
        {
            // A fire under water goes down: a step grows it only if no water took its flames down since the
            // last one (water is all that lowers them), and never while it burns down under a hit.
            if (!isStopping && (_fire == null || _fire.EmissionRate >= grown))
            {
                SetRates(level);
                grown = level;
            }
            yield return Wait.Seconds(3f);
            // Water that put the flames out meanwhile has put the fire out: it does not flare up again.
            if (_fire != null && _fire.EmissionRate <= 0) yield break;
        }
    }

    private IEnumerator StopSmoothFire()
    {
        float level = _fire?.EmissionRate ?? 0;
        while (level > 0)
        {
            SetRates(level);
            yield return Wait.Seconds(3f);
            level -= _speedStampingFire;
        }
        _fire?.Stop();
        _smoke?.Stop();
        _isOut = true;
        DisableWaterCollider();
        isStopping = false;
    }

    private IEnumerator DecreaseVolume()
    {
        while (_audioSource != null && _audioSource.Volume > 0)
        {
            _audioSource.Volume -= _decreaseVolumeStep;
            yield return Wait.Seconds(_decreaseVolumeTimeStep);
        }
    }

    private void SetRates(float rate)
    {
        if (_fire != null) _fire.EmissionRate = rate;
        if (_smoke != null) _smoke.EmissionRate = rate;
    }

    // No more water hits arrive once the fire is out.
    private void DisableWaterCollider()
    {
        var box = GetComponent<BoxCollider2D>();
        if (box != null) box.Enabled = false;
    }

    private ParticleSystem? ChildSystem(string name)
    {
        foreach (var child in Transform.Children)
            if (child.GameObject.Name == name) return child.GameObject.GetComponent<ParticleSystem>();
        return null;
    }
}
