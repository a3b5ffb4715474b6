/// <summary>A screen-mode switch kept for scene data; it listens to no touch, so it never changes the screen.</summary>
public class SreenModeChanger : Component
{
    public int _temph = 240;
    public int _tempv = 320;
}
