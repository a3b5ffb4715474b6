namespace Engine.Tests;

/// <summary>Notes the methods that clip events and wired calls reach, as "Name" or "Name(argument)".</summary>
public class EventSink : Component
{
    public readonly List<string> Calls = new();
    public readonly List<float> Times = new();

    public void Hit(string where)
    {
        Calls.Add($"Hit({where})");
        Times.Add(Game.Time.Time);
    }

    public void Land()
    {
        Calls.Add("Land");
        Times.Add(Game.Time.Time);
    }
}
