/// <summary>Switches the truck between held still and free on hub messages.</summary>
public class CarController : Component
{
    public string _kinemateCarMessage = "KinemateCar";
    public string _unKinemateCarMessage = "UnKinemateCar";

    /// <summary>
    /// The names are read here, so one changed while enabled is listened for only from the next
    /// enable. Enabling subscribes and nothing more: the body keeps whatever held or free state it
    /// has.
    /// </summary>
    protected override void OnEnable()
    {
        SceneMessenger.Instance.Subscribe(_kinemateCarMessage, KinemateCar);
        SceneMessenger.Instance.Subscribe(_unKinemateCarMessage, UnKinemateCar);
    }

    /// <summary>
    /// Paired with OnEnable, so that enabling again does not add second subscriptions.
    /// </summary>
    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void KinemateCar(SceneMessage? message)
    {
        var body = GetComponent<Body3D>();
        if (body != null) body.IsKinematic = true;
    }

    public void UnKinemateCar(SceneMessage? message)
    {
        var body = GetComponent<Body2D>();
        if (body != null) body.IsKinematic = false;
    }
}
