/// <summary>The burning tree with two birds on it: its stars free both birds.</summary>
public class ExhausterTreeController : SmokyFireGoal
{
    public ExhausterCarBirdController? _bird;
    public ExhausterCarBirdController? _bird2;

    protected override void ReleaseAnimals()
    {
        _bird?.Rescued();
        _bird2?.Rescued();
    }
}
