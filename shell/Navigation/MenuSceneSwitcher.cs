/// <summary>A main-menu button that loads the scene of its own object's name.</summary>
public class MenuSceneSwitcher : SceneSwitchButton
{
    public List<Sprite?> _sprites = new();

    protected override IEnumerable<Sprite?> PressedSprites => _sprites;

    protected override void OnStart()
    {
        if (_sprites.Count == 0) _sprites.Add(GetComponent<Sprite>());
    }
}
