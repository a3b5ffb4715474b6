/// <summary>Drops every dragged body once the finger on its object is too far from the object's position.</summary>
public class DragStopper : Component
{
    public float _maxDistance = 1f;

    protected override void OnEnable() => Game.Gestures.TouchDown += TouchDown;

    protected override void OnDisable() => Game.Gestures.TouchDown -= TouchDown;

    protected override void OnDestroyed() => Game.Gestures.TouchDown -= TouchDown;

    public void TouchDown(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject) return;
        var own = Transform.Position;
        var f = gesture.WorldPoint(own.Z);
        if (new Vector2(f.X - own.X, f.Y - own.Y).Length() > _maxDistance) SceneMessenger.Instance.Send("DropBody");
    }
}
