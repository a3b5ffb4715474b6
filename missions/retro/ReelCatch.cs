/// <summary>How a reel takes hold of a hose body that reaches it: one joint that breaks under a pull, and the body stops.</summary>
internal static class ReelCatch
{
    public static void Hold(Collider2D piece, Body2D? reel, float breakForce)
    {
        var pipe = piece.GameObject;
        if (pipe.GetComponent<FixedJoint2D>() != null) return;
        var joint = pipe.AddComponent<FixedJoint2D>();
        joint.ConnectedBody = reel;
        joint.BreakForce = breakForce;
        var body = piece.AttachedBody;
        if (body == null) return;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
    }
}
