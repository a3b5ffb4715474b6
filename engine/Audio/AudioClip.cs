namespace Engine;

/// <summary>A sound: nothing is heard, but its name and length tell what plays and for how long.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, float length)
    {
        Name = name;
        Length = Math.Max(0f, length);
    }

    public string Name { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
