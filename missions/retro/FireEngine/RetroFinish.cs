/// <summary>The retro mission's finish: the truck entering the trigger finishes the mission, at every entry.</summary>
public class RetroFinish : Component
{
    public Collider2D? _car;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_car == null || other.GameObject != _car.GameObject) return;
        SceneMessenger.Instance.Send(ScoreMessages.FinishAchieved, this, true);
    }
}
