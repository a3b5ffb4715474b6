/// <summary>A named task and the time given for it; a plain record that nothing reads.</summary>
public class TimerTaskList
{
    public string taskName = "";
    public float timeForTaskExecution;
}
