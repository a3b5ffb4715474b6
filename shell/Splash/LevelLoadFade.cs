using System.Collections;

/// <summary>
/// Changes scene through a full-screen colour: the colour fades in, the scene "preloader" loads, the colour
/// fades out and the target scene is asked for. It goes around the scene manager and leaves its history alone.
/// </summary>
public class LevelLoadFade : Component
{
    private const string PreloaderScene = "preloader";
    private const string FallbackScene = "mainMenu";

    /// <summary>True while a fade-and-load runs; requests meanwhile are dropped.</summary>
    public static bool Look { get; private set; }

    static LevelLoadFade() => ProcessState.Register(typeof(LevelLoadFade), () => Look = false);

    private Texture? _texture;
    private float _opacity;
    private bool _ended;

    /// <summary>The overlay's opacity now, 0 (clear) to 1 (covering the screen).</summary>
    public float Opacity => _opacity;

    /// <summary>Changes scene to <paramref name="level"/> through a fade of the colour, each way lasting <paramref name="fadeLength"/> seconds.</summary>
    public static void FadeAndLoadLevel(string level, Color color, float fadeLength)
    {
        if (Look) return;
        var game = Game.Current;
        if (game == null) return;
        Look = true;

        var texture = new Texture(1, 1, "Fade");
        texture.SetPixel(0, 0, color);
        var go = new GameObject("Fade");
        var fade = go.AddComponent<LevelLoadFade>();
        fade._texture = texture;
        fade.StartRoutine(fade.FadeSequence(Reachable(game, level), fadeLength));
    }

    /// <summary>Runs the fade-and-load on this component, with no guard and no overlay of its own.</summary>
    public void StartFade(string level, float fadeLength) => StartRoutine(FadeSequence(level, fadeLength));

    protected override void OnGui()
    {
        if (_texture == null || _ended) return;
        var gui = Game.Gui;
        var before = gui.Color;
        var color = _texture.GetPixel(0, 0);
        // What is seen is the fill colour at the fade's opacity.
        gui.Color = color.WithAlpha(color.A * _opacity);
        gui.DrawTexture(new Rect(0, 0, Game.Device.ScreenWidth, Game.Device.ScreenHeight), _texture);
        gui.Color = before;
    }

    private IEnumerator FadeSequence(string level, float fadeLength)
    {
        Game.KeepAcrossLoads(GameObject);
        yield return FadeIn(fadeLength);
        Game.Scenes.Load(PreloaderScene);
        yield return FadeOut(fadeLength);

        // The hop from the preloader to the target is not faded: the target shows as soon as it stands.
        if (!Game.Scenes.Load(level))
        {
            var main = SceneManager.Instanse.MainSceneName;
            if (!string.IsNullOrEmpty(main) && main != level) Game.Scenes.Load(main);
        }
        _ended = true;
        _texture = null;
        Game.Destroy(GameObject);
        Look = false;
    }

    private IEnumerator FadeIn(float length)
    {
        _opacity = 0;
        float t = 0;
        while (t < length)
        {
            t += Game.Time.Delta;
            _opacity = Math.Clamp(t / length, 0f, 1f);
            yield return null;
        }
        _opacity = 1;
        yield return null;
    }

    private IEnumerator FadeOut(float length)
    {
        _opacity = 0;
        float t = 0;
        while (t < length)
        {
            t += Game.Time.Delta;
            _opacity = 1 - Math.Clamp(t / length, 0f, 1f);
            yield return null;
        }
        _opacity = 0;
        yield return null;
    }

    // A target the engine has no scene for becomes "mainMenu", and, when the build lacks that too, its main scene.
    private static string Reachable(Game game, string level)
    {
        if (game.Scenes.Exists(level)) return level;
        if (game.Scenes.Exists(FallbackScene)) return FallbackScene;
        var main = SceneManager.Instanse.MainSceneName;
        return string.IsNullOrEmpty(main) ? FallbackScene : main;
    }
}
