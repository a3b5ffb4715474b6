namespace Engine;

/// <summary>A library of sprite clips, addressed by id (their place) or by name.</summary>
public sealed class SpriteAnimation : EngineObject
{
    public SpriteAnimation(string name = "") => Name = name;

    public string Name { get; }

    public List<SpriteAnimationClip> Clips { get; } = new();

    public SpriteAnimationClip? GetClipByName(string name)
    {
        foreach (var c in Clips)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>The id of the clip of this name, or -1.</summary>
    public int GetClipIdByName(string name) => Clips.FindIndex(c => c.Name == name);

    public SpriteAnimationClip? GetClipById(int id) => id >= 0 && id < Clips.Count ? Clips[id] : null;
}
