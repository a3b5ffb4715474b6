/// <summary>Tells the 3D physics once, when it starts, to ignore collisions between each origin and its listed colliders.</summary>
public class IgnoreCollisionList : Component
{
    public Collider3D?[] _ignoredCollider = Array.Empty<Collider3D?>();
    public Collider3D? _originCollider;
    public Collider3D?[] _ignoredCollider1 = Array.Empty<Collider3D?>();
    public Collider3D? _originCollider1;

    protected override void OnStart()
    {
        Ignore(_originCollider, _ignoredCollider);
        Ignore(_originCollider1, _ignoredCollider1);
    }

    private void Ignore(Collider3D? origin, Collider3D?[]? list)
    {
        if (list == null || list.Length == 0) return;
        if (origin == null)
        {
            Log.Warning($"IgnoreCollisionList on '{Name}': colliders listed with no origin collider");
            return;
        }
        foreach (var c in list)
            if (c != null) Game.Physics3D.IgnoreCollision(origin, c);
    }
}
