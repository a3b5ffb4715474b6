using System.Numerics;

namespace Engine;

/// <summary>One finger on the screen this frame, since a game time in seconds. Screen points are in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, double StartTime);
