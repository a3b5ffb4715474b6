/// <summary>Marks the axes along which a 3D drag may not move its object.</summary>
public class DragAxisFixer : Component
{
    public bool XAxisFixed;
    public bool YAxisFixed;
}
