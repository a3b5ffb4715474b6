/// <summary>The mouse on the burning slide: once the slide is saved it cheers, slides down and runs away.</summary>
public class Mouse2Controller : ExhausterMouse
{
    private static readonly string[] Road = ["m2-happy", "m2-happy", "m2-slide", "m2-happy2", "m2-runAway"];

    protected override string PanicClip => "m2-panic";

    protected override string[] RescueClips => Road;

    protected override float FeetY => -0.30797f;
}
