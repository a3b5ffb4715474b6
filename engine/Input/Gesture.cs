using System.Numerics;

namespace Engine;

/// <summary>
/// What the touch-gesture layer knows of one finger's touch, handed to every gesture event. One record
/// is kept per finger and updated in place, so a handler that keeps it reads the finger's latest state.
/// </summary>
public sealed class Gesture
{
    private readonly Game _game;

    internal Gesture(Game game, int finger)
    {
        _game = game;
        FingerIndex = finger;
    }

    /// <summary>
    /// The object under the finger on a pickable layer, picked for this event; none over empty space. A drag start
    /// carries the object picked where the finger went down.
    /// </summary>
    public GameObject? PickedObject { get; internal set; }

    // Picked when the finger went down: what a drag of this touch takes hold of.
    internal GameObject? StartPickedObject;

    /// <summary>The finger's screen position in pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the finger moved since the previous frame, in pixels.</summary>
    public Vector2 DeltaPosition { get; internal set; }

    /// <summary>Where the finger went down, in pixels.</summary>
    public Vector2 StartPosition { get; internal set; }

    /// <summary>How many fingers are on the screen, the lifting one included.</summary>
    public int TouchCount { get; internal set; }

    public int FingerIndex { get; }

    /// <summary>Seconds since the finger went down.</summary>
    public float ActionTime { get; internal set; }

    /// <summary>True once the finger has moved far enough to count as a drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The touch camera the finger was seen through; none when there is no camera.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>The world point under the finger on the plane of world z = <paramref name="z"/>, through the touch camera.</summary>
    public Vector3 WorldPoint(float z = 0)
    {
        var camera = Camera ?? _game.Cameras.Main;
        return camera == null ? new Vector3(Position, z) : camera.ScreenToPlaneZ(Position, z);
    }
}
