/// <summary>The curved-ladder scene's fire goals: a star for each of its fires put out.</summary>
public class CurvedLadderCarSceneController : FireGoalCounter
{
}
