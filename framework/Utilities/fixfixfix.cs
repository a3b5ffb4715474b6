#pragma warning disable CS8981 // the scenes name this class in lower case
/// <summary>Keeps its object at the world position of another one, every frame.</summary>
public class fixfixfix : Component
{
    public GameObject? _follow;

    protected override void OnFrame()
    {
        if (_follow != null) Transform.Position = _follow.Transform.Position;
    }
}
