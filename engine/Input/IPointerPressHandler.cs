namespace Engine;

/// <summary>A component told when the pointer is pressed on its own object's collider.</summary>
public interface IPointerPressHandler
{
    void OnPointerPress();
}
