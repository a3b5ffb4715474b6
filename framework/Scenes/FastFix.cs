/// <summary>Loads a scene chosen in the scene editor, or set later by an event, through the loading scene.</summary>
public class FastFix : Component
{
    public string? SceneToPlay;

    public void LoadScene()
    {
        if (!string.IsNullOrEmpty(SceneToPlay)) SceneManager.Load(SceneToPlay, true);
    }

    public void SetScene(string name)
    {
        if (!string.IsNullOrEmpty(name)) SceneToPlay = name;
    }
}
