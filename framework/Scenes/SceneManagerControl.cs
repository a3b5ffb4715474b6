/// <summary>Scene changes for buttons and animation events wired in a scene. "Main" stands for the build's main scene.</summary>
public class SceneManagerControl : Component
{
    public bool FadeLoad;

    public void Load(string name)
    {
        name = Resolve(name);
        if (FadeLoad)
        {
            var fade = Game.Resources.Load<Template>("FadeOut");
            if (fade == null) Log.Error("The template FadeOut is missing; loading without the fade");
            else Game.KeepAcrossLoads(Game.Instantiate(fade));
        }
        SceneManager.Load(name, true);
    }

    public void LoadWithoutLoader(string name) => SceneManager.Load(Resolve(name), false);

    public void Previous() => SceneManager.Previous();

    public void Restart() => SceneManager.Restart();

    private static string Resolve(string name) =>
        name == "Main" ? BuildConfigLoader.LoadConfiguration()?.MainScene ?? name : name;
}
