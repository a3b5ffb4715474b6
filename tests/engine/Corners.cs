namespace Engine.Tests;

/// <summary>Flags for a field that a scene file sets by names.</summary>
[Flags]
public enum Corners { None = 0, Left = 1, Right = 2 }
