/// <summary>The burning slide with a mouse on it: its stars send the mouse down the slide.</summary>
public class SlideController : SmokyFireGoal
{
    public Mouse2Controller? _mouse;

    protected override void ReleaseAnimals() => _mouse?.Rescued();
}
