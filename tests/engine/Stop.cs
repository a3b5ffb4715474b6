namespace Engine.Tests;

/// <summary>A nested record a scene file writes as an object.</summary>
public class Stop
{
    public string Name = "";
    public Vector2 At;
    public float Wait = 1;
}
