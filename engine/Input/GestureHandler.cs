namespace Engine;

/// <summary>A handler of a touch-gesture event.</summary>
public delegate void GestureHandler(Gesture gesture);
