/// <summary>Plays its object's sound each time a figure is joined on.</summary>
public class FigureAudioController : Component
{
    public string _afterJointingMessage = "IncrementCount";

    protected override void OnEnable() => SceneMessenger.Instance.Subscribe(_afterJointingMessage, AudioStart);

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void AudioStart(SceneMessage? message) => GetComponent<AudioSource>()?.Play();
}
