namespace Tovimar;

/// <summary>The loading scene's component: when it starts, it loads the last requested scene in the background.</summary>
public class SceneManagerLoad : Component
{
    protected override void OnStart()
    {
        var level = SceneManager.Instanse.LastLevel;
        if (string.IsNullOrEmpty(level))
        {
            Log.Error("The loading scene has no scene to load");
            return;
        }
        Game.Scenes.LoadAsync(level);
    }
}
