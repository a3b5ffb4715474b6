namespace Tovimar;

/// <summary>
/// The loading scene's component: when it starts, it loads the last requested scene in the background. A
/// scene that cannot be loaded would leave the game on the loading scene, where Back does nothing; the game
/// says so and goes back to the menu instead.
/// </summary>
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
        if (Game.Scenes.LoadAsync(level) != null) return;
        var main = SceneManager.Instanse.MainSceneName;
        if (string.IsNullOrEmpty(main) || main == level)
        {
            Log.Error($"The scene '{level}' did not load, and there is no other menu to go back to");
            return;
        }
        Log.Error($"The scene '{level}' did not load; the game goes back to the menu");
        SceneManager.Load(main, false);
    }
}
