/// <summary>Turns the 3D trigger contacts of its object into class-wide events.</summary>
public class GameTriger : Component
{
    public delegate void CollisionHandler(GameObject gObject, GameObject triger, bool enter);

    private Collider3D? _collider;

    /// <summary>Something entered (enter true) or left (enter false) a trigger.</summary>
    public static event CollisionHandler? OnCollision;

    /// <summary>Something stays inside a trigger (enter true).</summary>
    public static event CollisionHandler? OnCollisionLinger;

    static GameTriger() => ProcessState.Register(typeof(GameTriger), () =>
    {
        OnCollision = null;
        OnCollisionLinger = null;
    });

    protected override void OnStart()
    {
        _collider = GetComponent<Collider3D>();
        if (_collider != null) _collider.IsTrigger = true;
        else Log.Error($"GameTriger on '{Name}': no 3D collider to make a trigger");
    }

    protected override void OnTriggerEnter(Collider3D other) => OnCollision?.Invoke(other.GameObject, GameObject, true);

    protected override void OnTriggerExit(Collider3D other) => OnCollision?.Invoke(other.GameObject, GameObject, false);

    protected override void OnTriggerStay(Collider3D other) => OnCollisionLinger?.Invoke(other.GameObject, GameObject, true);
}
