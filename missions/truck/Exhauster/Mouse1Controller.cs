/// <summary>The mouse in the smoky house: once the house is clear it cheers and runs off.</summary>
public class Mouse1Controller : ExhausterMouse
{
    private static readonly string[] Road = ["m1-happy", "m1-happy", "m1-run", "m1-happy2"];

    protected override string PanicClip => "m1-panic";

    protected override string[] RescueClips => Road;

    protected override float FeetY => -0.3145764f;
}
