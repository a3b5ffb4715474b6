/// <summary>The record a hub message carries: who sent it and what it says. Both may be none.</summary>
public class SceneMessage
{
    public object? Sender;
    public object? Data;
}
