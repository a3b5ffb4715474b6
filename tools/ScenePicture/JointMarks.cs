using System.Globalization;

namespace ScenePicture;

/// <summary>
/// Draws each joint as a line between its two anchors (a ring on the own anchor, a square on the other),
/// with its limits marked: a hinge's as the arc its body's arm may sweep, a slider's as the stretch of its
/// line the other anchor may travel, a rope's as the arc where it goes taut; a 3D hinge shows its axis.
/// </summary>
internal static class JointMarks
{
    public static readonly SKColor Colour = SKColors.White;
    private static readonly SKColor LimitColour = SKColor.Parse("#FFFFFF").WithAlpha(200);
    private const float MinArm = 0.3f;
    private const float MinLabelledPixels = 24f;

    public static void Add(Game game, SceneSketch sketch)
    {
        foreach (var joint in game.FindAll<Joint2D>())
            if (joint.IsActiveAndEnabled && joint.Body is { } body && HoldsSomething(joint, body)) Add2D(joint, body, sketch);
        foreach (var joint in game.FindAll<Joint3D>())
            if (joint.IsActiveAndEnabled) Add3D(joint, sketch);
    }

    // A joint of which neither end can move holds nothing and is left out: a touch drag's dragger, left where the
    // finger lifted and hooked to no body, would otherwise show a line from there to its world point.
    private static bool HoldsSomething(Joint2D joint, Body2D body) =>
        body.BodyType == BodyType2D.Dynamic || (joint.ConnectedBody is { } other && other && other.BodyType == BodyType2D.Dynamic);

    private static void Add2D(Joint2D joint, Body2D body, SceneSketch sketch)
    {
        float z = joint.Transform.Position.Z;
        var own = body.GetWorldPoint(joint.Anchor);
        var other = joint.ConnectedBody is { } connected && connected ? connected.GetWorldPoint(joint.ConnectedAnchor) : joint.ConnectedAnchor;
        if (joint is TargetJoint2D target) other = target.Target;
        Anchors(new Vector3(own, z), new Vector3(other, z), sketch);

        switch (joint)
        {
            case HingeJoint2D { UseLimits: true } hinge:
                HingeLimits(hinge, body, own, z, sketch);
                break;
            case SliderJoint2D { UseLimits: true } slider:
                SliderLimits(slider, body, own, z, sketch);
                break;
            case DistanceJoint2D { MaxDistanceOnly: true } rope:
                RopeReach(rope.Distance, other, own, z, sketch);
                break;
        }
    }

    private static void Anchors(Vector3 own, Vector3 other, SceneSketch sketch)
    {
        sketch.Line([own, other], false, Colour, 1.5f);
        sketch.Line(SceneSketch.Circle(own, sketch.Right, sketch.Up, 4 * sketch.UnitsPerPixel(own), 16), true, Colour, 1.5f);
        float r = 3 * sketch.UnitsPerPixel(other);
        var (x, y) = (sketch.Right * r, sketch.Up * r);
        sketch.Line([other - x - y, other + x - y, other + x + y, other - x + y], true, Colour, 1.5f);
    }

    // The arm from the anchor to the body's centre turns with the joint angle; at a limit it stands turned by (limit - angle).
    private static void HingeLimits(HingeJoint2D hinge, Body2D body, Vector2 anchor, float z, SceneSketch sketch)
    {
        var arm = body.WorldCenterOfMass - anchor;
        if (arm.LengthSquared() < MinArm * MinArm)
        {
            float turn = body.Rotation * Angles.Deg2Rad;
            arm = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * MinArm;
        }
        float length = arm.Length(), now = MathF.Atan2(arm.Y, arm.X);
        var limits = hinge.Limits;
        float angle = hinge.JointAngle;
        float from = now + (MathF.Min(limits.Min, limits.Max) - angle) * Angles.Deg2Rad;
        float to = now + (MathF.Max(limits.Min, limits.Max) - angle) * Angles.Deg2Rad;
        int segments = Math.Clamp((int)((to - from) / 0.05f), 2, 256);
        var arc = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = from + (to - from) * i / segments;
            arc[i] = new Vector3(anchor + new Vector2(MathF.Cos(a), MathF.Sin(a)) * length, z);
        }
        var centre = new Vector3(anchor, z);
        sketch.Line(arc, false, LimitColour, 1f, dashed: true);
        sketch.Line([centre, arc[0]], false, LimitColour, 1f);
        sketch.Line([centre, arc[^1]], false, LimitColour, 1f);
        if (!Readable(length, new Vector3(anchor, z), sketch)) return;
        sketch.Text(arc[0], Degrees(limits.Min), LimitColour);
        sketch.Text(arc[^1], Degrees(limits.Max), LimitColour);
    }

    // A limit's numbers are written only where its mark is big enough on the picture to tell them apart;
    // a hose's many small hinges would otherwise bury the picture in them.
    private static bool Readable(float worldLength, Vector3 at, SceneSketch sketch)
    {
        float unitsPerPixel = sketch.UnitsPerPixel(at);
        return unitsPerPixel <= 0 || worldLength / unitsPerPixel >= MinLabelledPixels;
    }

    // The line runs through the own anchor at the slider's angle in the own body's space.
    private static void SliderLimits(SliderJoint2D slider, Body2D body, Vector2 anchor, float z, SceneSketch sketch)
    {
        float a = (body.Rotation + slider.Angle) * Angles.Deg2Rad;
        var axis = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var low = new Vector3(anchor + axis * slider.Limits.Min, z);
        var high = new Vector3(anchor + axis * slider.Limits.Max, z);
        var across = new Vector3(-axis.Y, axis.X, 0) * (6 * sketch.UnitsPerPixel(low));
        sketch.Line([low, high], false, LimitColour, 1f, dashed: true);
        sketch.Line([low - across, low + across], false, LimitColour, 2f);
        sketch.Line([high - across, high + across], false, LimitColour, 2f);
        if (!Readable(Vector3.Distance(low, high), low, sketch)) return;
        sketch.Text(low, Units(slider.Limits.Min), LimitColour);
        sketch.Text(high, Units(slider.Limits.Max), LimitColour);
    }

    // A rope goes taut on the circle of its length round the other anchor; a stretch of it either side of the rope is enough to read.
    private static void RopeReach(float length, Vector2 centre, Vector2 own, float z, SceneSketch sketch)
    {
        var d = own - centre;
        float now = d.LengthSquared() > 1e-8f ? MathF.Atan2(d.Y, d.X) : -MathF.PI / 2;
        const float Spread = 0.35f;
        var arc = new Vector3[17];
        for (int i = 0; i < arc.Length; i++)
        {
            float a = now - Spread + 2 * Spread * i / (arc.Length - 1);
            arc[i] = new Vector3(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * length, z);
        }
        sketch.Line(arc, false, LimitColour, 1f, dashed: true);
        sketch.Text(arc[^1], Units(length), LimitColour);
    }

    private static void Add3D(Joint3D joint, SceneSketch sketch)
    {
        Anchors(joint.WorldAnchorA, joint.WorldAnchorB, sketch);
        if (joint is HingeJoint3D hinge && hinge.Axis.LengthSquared() > 1e-12f)
        {
            var axis = Vector3.Normalize(joint.Transform.TransformDirection(hinge.Axis)) * (14 * sketch.UnitsPerPixel(joint.WorldAnchorA));
            sketch.Line([joint.WorldAnchorA - axis, joint.WorldAnchorA + axis], false, LimitColour, 1f, dashed: true);
        }
    }

    private static string Degrees(float value) => value.ToString("0.#", CultureInfo.InvariantCulture) + "°";

    private static string Units(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
