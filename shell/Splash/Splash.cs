using System.Collections;

/// <summary>The first scene's component: after a wait it loads the main scene directly, which starts the scene history.</summary>
public class Splash : Component
{
    public float _delay = 3f;
    public bool _goToDefaultScene = true;
    public string? _scene;

    protected override void OnStart() => StartRoutine(WaitAndLoad());

    private IEnumerator WaitAndLoad()
    {
        yield return Wait.Seconds(_delay);
        var name = _goToDefaultScene ? SceneManager.Instanse.MainSceneName : _scene;
        if (string.IsNullOrEmpty(name))
        {
            Log.Error($"Splash on '{Name}' has no scene to load");
            yield break;
        }
        SceneManager.Instanse.LoadLevel(name, false);
    }
}
