/// <summary>The mission list: a star for every completed mission, with completion kept in the stored settings under each mission's scene name.</summary>
public class ListController : Component
{
    public GameObject? _background;
    public GameObject? _body;

    /// <summary>One object per mission, named like its scene; its star is the first child of its first child.</summary>
    public List<GameObject?> _missions = new();

    public string _missionComplete = "missionComplete";
    public string _resetProgress = "resetProgress";

    protected override void OnCreate()
    {
        _background?.SetActive(false);
        _body?.SetActive(false);
    }

    protected override void OnEnable()
    {
        SceneMessenger.Instance.Subscribe(_missionComplete, OnMissionComplete);
        SceneMessenger.Instance.Subscribe(_resetProgress, OnResetProgress);
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnMissionComplete(SceneMessage? message)
    {
        _background?.SetActive(true);
        _body?.SetActive(true);
        var current = Game.Scenes.Current;
        bool success = message?.Data is true;
        foreach (var mission in _missions)
        {
            if (mission == null) continue;
            var star = StarOf(mission);
            if (mission.Name == current)
            {
                if (!success) continue;
                star?.Play("StarFadeIn");
                Game.Settings.SetInt(mission.Name, 1);
                // Kept at once, so a mission won just before the game is killed stays won.
                Game.Settings.Save();
            }
            else if (Game.Settings.GetInt(mission.Name) == 1) star?.Play("StarActive");
        }
    }

    private void OnResetProgress(SceneMessage? message)
    {
        foreach (var mission in _missions)
            if (mission != null) Game.Settings.SetInt(mission.Name, 0);
        Game.Settings.Save();
    }

    private SpriteAnimator? StarOf(GameObject mission)
    {
        var t = mission.Transform;
        if (t.ChildCount == 0 || t.GetChild(0).ChildCount == 0)
        {
            Log.Warning($"Mission '{mission.Name}' in the list has no star");
            return null;
        }
        return t.GetChild(0).GetChild(0).GameObject.GetComponent<SpriteAnimator>();
    }
}
