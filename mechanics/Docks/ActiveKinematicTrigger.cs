/// <summary>Reports what enters and leaves the 2D trigger of a dock's home marker.</summary>
public class ActiveKinematicTrigger : Component
{
    public delegate void KinematicTriggerEnterHandler(Collider2D other);
    public delegate void KinematicTriggerExitHandler(Collider2D other);

    public event KinematicTriggerEnterHandler? OnKinematicTriggerEnter;
    public event KinematicTriggerExitHandler? OnKinematicTriggerExit;

    protected override void OnTriggerEnter2D(Collider2D other) => OnKinematicTriggerEnter?.Invoke(other);

    protected override void OnTriggerExit2D(Collider2D other) => OnKinematicTriggerExit?.Invoke(other);
}
