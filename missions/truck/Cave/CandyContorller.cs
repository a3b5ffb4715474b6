/// <summary>Sounds when one of its listed objects knocks against it in 3D, unless the sound is still playing.</summary>
public class CandyContorller : Component
{
    public GameObject?[] _collisionObject = [];

    protected override void OnCollisionEnter(Collision3D collision)
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        foreach (var o in _collisionObject)
            if (o != null && o == collision.GameObject && !source.IsPlaying) source.Play();
    }
}
