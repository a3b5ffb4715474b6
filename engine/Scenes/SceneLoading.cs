namespace Engine;

/// <summary>A scene load under way.</summary>
public sealed class SceneLoading
{
    internal SceneLoading(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>True once the scene has replaced the one before it.</summary>
    public bool IsDone { get; internal set; }
}
