/// <summary>The tank scene's fire goals: a star for each of its fires put out.</summary>
public class TankSceneController : FireGoalCounter
{
}
