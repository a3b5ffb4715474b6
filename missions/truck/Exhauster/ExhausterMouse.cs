/// <summary>
/// A mouse of the exhauster mission: it panics until its goal is done, then plays its happy road of clips.
/// The clips call the face, feet and sound operations by name at their events.
/// </summary>
public abstract class ExhausterMouse : Component
{
    // The feet's height while jumping, the same for every mouse.
    private const float JumpFeetY = -0.3047956f;

    public GameObject? _head;
    public GameObject? _feet;
    public AudioClip? _panicSound;
    public AudioClip? _happySound;
    public bool _happySoundPlayedOnce;

    /// <summary>The panic clip.</summary>
    protected abstract string PanicClip { get; }

    /// <summary>The happy road: the clip played first, then those queued after it.</summary>
    protected abstract string[] RescueClips { get; }

    /// <summary>The feet's height when they stand or are lifted.</summary>
    protected abstract float FeetY { get; }

    protected override void OnStart() => Panic();

    public void Panic() => GetComponent<ClipPlayer>()?.Play(PanicClip);

    public void Rescued()
    {
        var clips = GetComponent<ClipPlayer>();
        if (clips == null) return;
        clips.Stop();
        var road = RescueClips;
        clips.Play(road[0]);
        for (int i = 1; i < road.Length; i++) clips.PlayQueued(road[i]);
    }

    public void PlayClipSmileWinking() => Play(_head, "SmileWink");

    public void PlayClipSadWinking() => Play(_head, "SadWink");

    public void PlayClipJump() => PlayFeet(JumpFeetY, "Jump");

    public void PlayClipRun() => Play(_feet, "Run");

    public void PlayClipFeetDefault() => PlayFeet(FeetY, "FeetDefault");

    public void PlayClipFeetUp() => PlayFeet(FeetY, "FeetUp");

    public void PlaySoundPanic() => PlaySound(_panicSound);

    // The thanks are said once, however often the happy clips come round.
    public void PlaySoundHappy()
    {
        if (_happySoundPlayedOnce) return;
        _happySoundPlayedOnce = true;
        PlaySound(_happySound);
    }

    private void PlayFeet(float y, string clip)
    {
        if (_feet == null) return;
        var p = _feet.Transform.LocalPosition;
        _feet.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
        Play(_feet, clip);
    }

    private static void Play(GameObject? part, string clip) => part?.GetComponent<SpriteAnimator>()?.Play(clip);

    private void PlaySound(AudioClip? clip)
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        if (source.IsPlaying) source.Stop();
        source.Clip = clip;
        source.Loop = false;
        source.PlayOnStart = false;
        source.Play();
    }
}
