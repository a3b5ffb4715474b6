/// <summary>
/// Fades its object's sound with the horizontal distance to the camera: full at the camera's x, falling
/// with the cube of the distance. It starts working a set delay after it starts.
/// </summary>
public class SoundDistanceController : Component
{
    public GameObject? _cameraTransform;
    public float _maxDistance;
    public float _startDelay;

    private float _initialVolume;
    private bool _start;

    protected override void OnStart() => Invoke(nameof(StartScriptWork), _startDelay);

    protected override void OnStep()
    {
        if (!_start) return;
        var source = GetComponent<AudioSource>();
        if (source == null || _cameraTransform == null) return;
        float dx = Transform.Position.X - _cameraTransform.Transform.Position.X;
        source.Volume = _initialVolume * _maxDistance / (MathF.Pow(MathF.Abs(dx), 3) + _maxDistance);
    }

    /// <summary>Takes the source's volume as the full volume and starts adjusting it.</summary>
    public void StartScriptWork()
    {
        var source = GetComponent<AudioSource>();
        if (source != null) _initialVolume = source.Volume;
        if (_cameraTransform == null) Log.Warning($"SoundDistanceController on '{Name}' has no camera to measure from");
        _start = true;
    }
}
