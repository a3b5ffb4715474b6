namespace Services.Tests;

/// <summary>Notes the wired calls made to it, in order.</summary>
public class CallSink : Component
{
    public readonly List<string> Notes = new();

    public void Note(string what) => Notes.Add(what);
}
