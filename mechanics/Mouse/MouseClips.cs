/// <summary>
/// The mouse's clips built while it plays: moves of its own object in its parent's space, turned about z,
/// with an event at the end, and the run off the screen.
/// </summary>
public static class MouseClips
{
    internal const string RunLeft = "AirdromeMouseRunLeft";
    internal const string RunRight = "AirdromeMouseRunRight";

    // A run carries the mouse this far sideways, well past the screen's edge.
    internal const float RunDistance = 100f;

    /// <summary>Adds the clip under its name, replacing one held under that name, and plays it.</summary>
    public static void Play(ClipPlayer player, AnimationClip clip)
    {
        player.RemoveClip(clip.Name);
        player.AddClip(clip, clip.Name);
        player.Play(clip.Name);
    }

    /// <summary>A run sideways from where the mouse stands, holding its height and depth.</summary>
    public static AnimationClip Run(Transform mouse, bool left, float seconds)
    {
        var p = mouse.LocalPosition;
        var clip = new AnimationClip(left ? RunLeft : RunRight);
        clip.SetCurve("", "localPosition.x", new AnimationCurve(new Keyframe(0, p.X), new Keyframe(seconds, p.X + (left ? -RunDistance : RunDistance))));
        clip.SetCurve("", "localPosition.y", new AnimationCurve(new Keyframe(0, p.Y)));
        clip.SetCurve("", "localPosition.z", new AnimationCurve(new Keyframe(0, p.Z)));
        return clip;
    }

    /// <summary>Keys turning the local rotation from where it is to an angle about z over a time.</summary>
    public static void Turn(AnimationClip clip, Quaternion from, float degreesAboutZ, float seconds)
    {
        var to = Angles.AboutZ(degreesAboutZ);
        clip.SetCurve("", "localRotation.x", Line(from.X, to.X, seconds));
        clip.SetCurve("", "localRotation.y", Line(from.Y, to.Y, seconds));
        clip.SetCurve("", "localRotation.z", Line(from.Z, to.Z, seconds));
        clip.SetCurve("", "localRotation.w", Line(from.W, to.W, seconds));
    }

    public static AnimationCurve Line(float from, float to, float seconds) =>
        new(new Keyframe(0, from), new Keyframe(seconds, to));
}
