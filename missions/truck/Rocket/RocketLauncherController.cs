/// <summary>The rocket's launcher: a finger held on one of its parts turns it toward the finger. It only looks: the rocket flies to the crosshair.</summary>
public class RocketLauncherController : Component
{
    public List<GameObject> _objectsToRotate = new();

    protected override void OnEnable() => Game.Gestures.TouchDown += OnTouchDown;

    protected override void OnDisable() => Game.Gestures.TouchDown -= OnTouchDown;

    protected override void OnDestroyed() => Game.Gestures.TouchDown -= OnTouchDown;

    public void OnTouchDown(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (picked == null || !_objectsToRotate.Contains(picked)) return;
        var finger = gesture.WorldPoint(Transform.Position.Z);
        var at = Transform.Position;
        var e = Transform.EulerAngles;
        float angle = MathF.Atan2(finger.Y - at.Y, finger.X - at.X) * Angles.Rad2Deg;
        Transform.EulerAngles = new Vector3(e.X, e.Y, angle);
    }
}
