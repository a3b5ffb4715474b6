/*
 * Gathers plain values, vectors, references to scene objects and collections in one component
 * without behaviour, as targets for values set from scene data.
 */
namespace Engine.Tests;

/// <summary>A component with a field of every kind a scene file may set.</summary>
public class FieldKinds : Component
{
    public object? Free;
    public string? Text;
    /// <summary>
    /// Starts as true, so setting it to false is a visible change; Maybe starts at 7 likewise.
    /// </summary>
    public bool Flag = true;
    public LogLevel Level;
    public Corners Sides;
    public int Count;
    public int? Maybe = 7;
    public byte Small;
    public long Big;
    public double Precise;
    public decimal Money;
    public Vector2 Flat;
    public Vector3 Offset;
    public Vector4 Plane;
    public Quaternion Turn;
    public Color Tint;
    public GameObject? Other;
    public Transform? Anchor;
    public Tracer? Partner;
    public int[] Numbers = Array.Empty<int>();
    public List<Vector2> Points = new();
    public Dictionary<string, int> Scores = new();
    public Stop? Where;
    public Stop[] Stops = Array.Empty<Stop>();
}
