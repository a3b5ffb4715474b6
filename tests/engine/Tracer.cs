/*
 * Lets a test see which lifecycle calls reached a component, and in what order. Every override
 * passes through Note, which appends to one static list shared by all instances, so a test that
 * counts entries has to clear it first.
 */
namespace Engine.Tests;

/// <summary>Writes every lifecycle call it gets into a shared journal, as "label:Call".</summary>
public class Tracer : Component
{
    public static readonly List<string> Journal = new();

    public string Label = "t";
    public GameObject? Other;
    public Tracer? Partner;
    public List<string> Words = new();
    public Vector3 Offset;
    public float Speed;
    public Color Tint = Color.White;
    public LogLevel Level = LogLevel.Info;

    /// <summary>
    /// Label is read at the moment of the call, so a later change does not alter entries already
    /// written.
    /// </summary>
    private void Note(string call) => Journal.Add($"{Label}:{call}");

    protected override void OnCreate() => Note("Create");
    protected override void OnEnable() => Note("Enable");
    protected override void OnStart() => Note("Start");
    protected override void OnStep() => Note("Step");
    protected override void OnFrame() => Note("Frame");
    protected override void OnLateFrame() => Note("Late");
    protected override void OnGui() => Note("Gui");
    protected override void OnDisable() => Note("Disable");
    protected override void OnDestroyed() => Note("Destroyed");
    protected override void OnSceneLoaded(string sceneName) => Note("Loaded " + sceneName);

    public void Ping() => Note("Ping");
}
