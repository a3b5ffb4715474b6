/// <summary>Gives a fire block its falling sound on the floor and its knock on the listed objects.</summary>
public class FireBlockSoundController : Component
{
    public Collider2D? _floor;
    public List<Collider2D?> _collisionObjects = new();
    public AudioClip? _fallingSound;
    public AudioClip? _woodenCollision;

    private AudioSource? _audioSource;

    protected override void OnStart()
    {
        _audioSource = GetComponent<AudioSource>();
        // Each hit should sound once, so a loop set on the source is switched off.
        if (_audioSource != null) _audioSource.Loop = false;
        else Log.Error($"FireBlockSoundController on '{Name}': no audio source");
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_audioSource == null) return;
        var other = collision.Collider;
        AudioClip? clip;
        // The floor is tested first, so a floor that is also in the list gives the falling sound.
        if (_floor != null && other == _floor) clip = _fallingSound;
        else if (_collisionObjects.Contains(other)) clip = _woodenCollision;
        else return;
        // A hit whose clip is not assigned leaves the source as it was, with whatever it is
        // playing.
        if (clip == null) return;
        if (_audioSource.Clip != clip) _audioSource.Clip = clip;
        _audioSource.Play();
    }
}
