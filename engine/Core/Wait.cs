namespace Engine;

/// <summary>
/// What a routine can wait for: <c>yield return null</c> waits one frame, or yield one of these; yielding
/// another routine or an enumerator waits until it ends.
/// </summary>
public abstract class Wait
{
    internal Wait() { }

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait Frame = new Kind(WaitKind.Frame);

    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait Step = new Kind(WaitKind.Step);

    /// <summary>Resume at the end of this frame, after the GUI pass.</summary>
    public static readonly Wait EndOfFrame = new Kind(WaitKind.EndOfFrame);

    /// <summary>Resume once this many game seconds have passed.</summary>
    public static Wait Seconds(float seconds) => new ForSeconds(seconds, scaled: true);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new ForSeconds(seconds, scaled: false);

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new Condition(condition, until: true);

    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new Condition(condition, until: false);

    internal enum WaitKind { Frame, Step, EndOfFrame }

    internal sealed class Kind : Wait
    {
        public readonly WaitKind Value;
        public Kind(WaitKind value) => Value = value;
    }

    internal sealed class ForSeconds : Wait
    {
        public readonly float Length;
        public readonly bool Scaled;
        public ForSeconds(float seconds, bool scaled) { Length = seconds; Scaled = scaled; }
    }

    internal sealed class Condition : Wait
    {
        public readonly Func<bool> Test;
        public readonly bool EndsWhenTrue;
        public Condition(Func<bool> test, bool until) { Test = test; EndsWhenTrue = until; }
        public bool Done => Test() == EndsWhenTrue;
    }
}
