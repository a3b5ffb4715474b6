/*
 * Keeps a looping water sound in step with the particle emitter on the same object. OnStart finds
 * the source and the emitter, and without both of them OnFrame does nothing. OnFrame compares the
 * emitter with _audioIsPlayingNow, so it acts only on a change: a start plays at full volume, a
 * stop hands the volume to the Fade routine.
 */
using System.Collections;

/// <summary>Loops a water sound while its object's particle emitter plays and fades it out fast when the emitter stops.</summary>
public class WaterAudioController : Component
{
    public AudioClip? _waterSound;
    public float _decreaseVolumeTimeStep = 0.01f;
    public float _decreaseVolumeStep = 0.3f;

    private AudioSource? _audioSource;
    private ParticleSystem? _emitter;
    private bool _audioIsPlayingNow;
    private Routine? _fade;

    protected override void OnStart()
    {
        _audioSource = GetComponent<AudioSource>();
        _emitter = GetComponent<ParticleSystem>();
        if (_audioSource == null || _emitter == null)
        {
            Log.Error($"WaterAudioController on '{Name}': needs an audio source and a particle system on its object");
            return;
        }
        if (_waterSound != null && _waterSound != _audioSource.Clip) _audioSource.Clip = _waterSound;
        _audioSource.Loop = true;
    }

    protected override void OnFrame()
    {
        if (_audioSource == null || _emitter == null) return;
        if (!_audioIsPlayingNow && _emitter.IsPlaying)
        {
            // A fade still running from the last stop must end first, or it would go on lowering
            // the volume set here.
            StopRoutine(_fade);
            _fade = null;
            _audioSource.Volume = 1;
            _audioIsPlayingNow = true;
            _audioSource.Play();
        }
        else if (_audioIsPlayingNow && !_emitter.IsPlaying)
        {
            _audioIsPlayingNow = false;
            _fade = StartRoutine(Fade());
        }
    }

    // The source keeps playing at volume 0.
    private IEnumerator Fade()
    {
        var step = Wait.Seconds(_decreaseVolumeTimeStep);
        // With the default step the volume goes 1, 0.7, 0.4, 0.1, and the fourth cut ends the
        // loop.
        while (_audioSource!.Volume > 0)
        {
            _audioSource.Volume -= _decreaseVolumeStep;
            yield return step;
        }
    }
}
