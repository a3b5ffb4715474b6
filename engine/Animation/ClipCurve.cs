namespace Engine;

/// <summary>One curve of a clip: which object (by path below the animated one) and which value it drives.</summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, string property, AnimationCurve curve)
    {
        Path = path;
        Property = property;
        Curve = curve;
        Channel = ChannelOf(property);
    }

    public string Path { get; }
    public string Property { get; }
    public AnimationCurve Curve { get; }
    internal int Channel { get; }

    // Channels 0-2 position, 3-6 rotation quaternion, 7-9 scale, 10-12 Euler angles.
    internal const int Channels = 13;

    internal static int ChannelOf(string property) => property switch
    {
        "localPosition.x" => 0,
        "localPosition.y" => 1,
        "localPosition.z" => 2,
        "localRotation.x" => 3,
        "localRotation.y" => 4,
        "localRotation.z" => 5,
        "localRotation.w" => 6,
        "localScale.x" => 7,
        "localScale.y" => 8,
        "localScale.z" => 9,
        "localEulerAngles.x" => 10,
        "localEulerAngles.y" => 11,
        "localEulerAngles.z" => 12,
        _ => -1,
    };
}
