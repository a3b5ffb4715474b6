/// <summary>
/// A touch on it holds a blocking collider in the nozzle's water until the finger lifts there; the lift
/// sends the water's message.
/// </summary>
public class WaterDisabler : Component
{
    public Collider3D? _waterDisabler;
    public string _waterEnableMessage = "DisableWater";

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnDisable() => RemoveTouches();

    protected override void OnDestroyed() => RemoveTouches();

    /// <summary>Whether a touch on this object reaches the blocker.</summary>
    protected virtual bool Holds(GameObject picked) => picked == GameObject;

    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject == null || !Holds(gesture.PickedObject)) return;
        _waterDisabler?.GameObject.SetActive(true);
    }

    private void OnTouchUp(Gesture gesture)
    {
        if (gesture.PickedObject == null || !Holds(gesture.PickedObject)) return;
        SceneMessenger.Instance.Send(_waterEnableMessage);
        _waterDisabler?.GameObject.SetActive(false);
    }

    private void RemoveTouches()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
