/// <summary>A bird on the burning tree: it panics, and once the tree is saved it is happy; each change shows after a short random wait.</summary>
public class ExhausterCarBirdController : Component
{
    public AudioClip? _happySound;
    public AudioClip? _panicSound;
    public bool _panic = true;
    public float _time;
    public float _delay = 10f;
    public bool _activate;

    protected override void OnStart() => Panic();

    protected override void OnFrame()
    {
        _time += Game.Time.Delta;
        if (!_activate || _time < _delay) return;
        GetComponent<ClipPlayer>()?.Play(_panic ? "BirdPanic" : "BirdHappy");
        var source = GetComponent<AudioSource>();
        if (source != null)
        {
            source.Stop();
            source.Loop = true;
            source.Clip = _panic ? _panicSound : _happySound;
            source.Play();
        }
        _activate = false;
    }

    public void Panic() => Change(panic: true);

    public void Rescued() => Change(panic: false);

    // Birds on one tree do not all turn at the same moment.
    private void Change(bool panic)
    {
        _time = 0;
        _activate = true;
        _delay = Game.Random.Range(0f, 2f);
        _panic = panic;
    }
}
