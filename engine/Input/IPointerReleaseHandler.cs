namespace Engine;

/// <summary>A component told when the pointer that was pressed on its object's collider is released, wherever that is.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease();
}
