/// <summary>Plays its object's sound when one of the listed 3D colliders hits it (once per listing).</summary>
public class SoundCreator : Component
{
    public Collider3D?[] _createSoundColliders = Array.Empty<Collider3D?>();
    public AudioClip? _audioClip;

    protected override void OnStart()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) Log.Warning($"SoundCreator on '{Name}' has no audio source");
        else source.Clip = _audioClip;
    }

    protected override void OnCollisionEnter(Collision3D collision)
    {
        Log.Info($"{Name} hit by {collision.Collider.Name}");
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        foreach (var c in _createSoundColliders)
            if (c != null && c == collision.Collider) source.Play();
    }
}
