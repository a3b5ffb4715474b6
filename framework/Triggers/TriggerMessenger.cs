/// <summary>
/// Sends a hub message when a 2D collider enters its own 2D trigger and another when it leaves, with
/// itself as sender and that collider as data; optionally only for one target or one layer (on entering).
/// With a stay time it is a place: a collider counts as arrived only once it has stayed inside that long,
/// and leaving is told only of a collider whose arrival was told, so a thing swept through says nothing.
/// </summary>
public class TriggerMessenger : Component
{
    public string TriggerEnterMessage = "triggerEnter";
    public string TriggerExitMessage = "triggerExit";
    public Collider2D? Target;
    public bool DeactivateOnEnter;
    public string layer = "";
    public float StayTime;

    // Colliders inside that have not stayed long enough yet, with the game time each came in.
    private readonly List<Collider2D> _arriving = new(2);
    private readonly List<double> _arrivedAt = new(2);
    // Colliders whose arrival was told, while they stay.
    private readonly List<Collider2D> _arrived = new(2);

    protected override void OnStep()
    {
        for (int i = _arriving.Count - 1; i >= 0; i--)
        {
            if (Game.Time.TimeAsDouble - _arrivedAt[i] < StayTime) continue;
            var other = _arriving[i];
            _arriving.RemoveAt(i);
            _arrivedAt.RemoveAt(i);
            Arrive(other);
            if (!IsActiveAndEnabled) return;
        }
    }

    protected override void OnDisable()
    {
        _arriving.Clear();
        _arrivedAt.Clear();
        _arrived.Clear();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!string.IsNullOrEmpty(layer) && other.GameObject.LayerName != layer) return;
        if (Target != null && other != Target) return;
        if (StayTime <= 0) Arrive(other);
        else if (!_arriving.Contains(other) && !_arrived.Contains(other))
        {
            _arriving.Add(other);
            _arrivedAt.Add(Game.Time.TimeAsDouble);
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (StayTime > 0)
        {
            int i = _arriving.IndexOf(other);
            if (i >= 0)
            {
                _arriving.RemoveAt(i);
                _arrivedAt.RemoveAt(i);
                return;
            }
            if (!_arrived.Remove(other)) return;
        }
        if (Target == null || other == Target) SceneMessenger.Instance.Send(TriggerExitMessage, this, other);
    }

    private void Arrive(Collider2D other)
    {
        if (StayTime > 0) _arrived.Add(other);
        SceneMessenger.Instance.Send(TriggerEnterMessage, this, other);
        if (DeactivateOnEnter) GameObject.SetActive(false);
    }
}
