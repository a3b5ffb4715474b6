/// <summary>The objects that bound a side-scrolling camera; a bound is the world x of its object. Only Left and Right are read.</summary>
public class CameraBounds
{
    public GameObject? Left;
    public GameObject? Right;
    public GameObject? Top;
    public GameObject? Bottom;

    public CameraBounds Copy() => new() { Left = Left, Right = Right, Top = Top, Bottom = Bottom };
}
