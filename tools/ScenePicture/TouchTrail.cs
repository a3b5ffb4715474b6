namespace ScenePicture;

/// <summary>
/// Follows the fingers frame by frame, so a picture shows each touch on the screen with the way it has come
/// since it went down, and a touch that lifted a moment before (a tap lasts a frame or two) as a ring.
/// </summary>
internal sealed class TouchTrail
{
    /// <summary>How long a lifted touch is still shown.</summary>
    public const double Afterglow = 0.25;

    private const int MaxTrail = 600;

    /// <summary>One finger's touch: where it went, its screen points from first to last, and when it lifted (if it has).</summary>
    public sealed class Finger(int id)
    {
        public int Id { get; } = id;
        public List<Vector2> Path { get; } = new();
        public double? LiftedAt { get; set; }
    }

    private readonly Dictionary<int, Finger> _fingers = new();

    /// <summary>Takes in the touches of the frame just run.</summary>
    public void AfterFrame(InputState input, double now)
    {
        foreach (var touch in input.Touches)
        {
            if (touch.Phase == TouchPhase.Began || !_fingers.TryGetValue(touch.FingerId, out var finger) || finger.LiftedAt != null)
                _fingers[touch.FingerId] = finger = new Finger(touch.FingerId);
            if (finger.Path.Count == 0 || finger.Path[^1] != touch.Position)
            {
                if (finger.Path.Count == MaxTrail) finger.Path.RemoveAt(0);
                finger.Path.Add(touch.Position);
            }
            if (touch.Phase == TouchPhase.Ended) finger.LiftedAt = now;
        }
        foreach (var finger in _fingers.Values)
            if (finger.LiftedAt == null && !input.TryGetTouch(finger.Id, out _)) finger.LiftedAt = now;
    }

    /// <summary>The touches to show at a moment: those down, and those lifted within the afterglow.</summary>
    public IEnumerable<Finger> Shown(double now)
    {
        foreach (var finger in _fingers.Values.OrderBy(f => f.Id))
            if (finger.LiftedAt is not { } lifted || now - lifted <= Afterglow) yield return finger;
    }
}
