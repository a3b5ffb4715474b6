/// <summary>
/// The sparrow on the building: a horn within reach startles it, and at the scare after its last startle it
/// flies away for good. Scares while it is still startled are lost.
/// </summary>
public class SparrowController : Component
{
    public enum SparrowAction
    {
        rest = 0,
        wake = 1,
        fly = 2,
    }

    // A horn farther than this (world units, in x and y) from the sparrow is not heard.
    internal const float Reach = 5f;

    public string ScareMessage = "sparrowScare";
    public string FlownMessage = "sparrowHasFlown";
    public int WakeMaxCount = 2;

    internal SparrowAction currentAction = SparrowAction.rest;
    internal int wakeCount;
    private ClipPlayer? _clips;

    protected override void OnStart()
    {
        _clips = GetComponent<ClipPlayer>();
        SceneMessenger.Instance.Subscribe(ScareMessage, OnScare);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnFrame()
    {
        if (Playing) return;
        if (currentAction == SparrowAction.wake)
        {
            Play("SparrowTrueRest");
            currentAction = SparrowAction.rest;
        }
        else if (currentAction == SparrowAction.fly)
        {
            SceneMessenger.Instance.Send(FlownMessage, this, null);
            Game.Destroy(GameObject);
        }
    }

    private void OnScare(SceneMessage? message)
    {
        if (message?.Data is not Vector3 p) return;
        var at = Transform.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(at.X, at.Y)) > Reach) return;
        if (currentAction != SparrowAction.rest && Playing) return;
        wakeCount++;
        if (wakeCount > WakeMaxCount)
        {
            Play("SparrowFly");
            currentAction = SparrowAction.fly;
        }
        else
        {
            Play("SparrowRest");
            currentAction = SparrowAction.wake;
        }
    }

    private bool Playing => _clips != null && _clips.IsPlaying;

    private void Play(string clip) => _clips?.Play(clip);
}
