/// <summary>A map button that loads the scene of its own object's name.</summary>
public class MapSceneSwitcher : SceneSwitchButton
{
    public Sprite? _sprite;

    protected override IEnumerable<Sprite?> PressedSprites
    {
        get { yield return _sprite; }
    }

    protected override void OnStart()
    {
        if (_sprite == null) _sprite = GetComponent<Sprite>();
    }
}
