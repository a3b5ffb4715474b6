/// <summary>The finish: every time the truck enters its trigger it says the mission is finished.</summary>
public class FinishController : Component
{
    public Collider3D? _carCollider;
    public string _finishAchievedMessage = "OnFinishAchieved";

    protected override void OnTriggerEnter(Collider3D other)
    {
        if (_carCollider != null && other == _carCollider) SceneMessenger.Instance.Send(_finishAchievedMessage, this, null);
    }
}
