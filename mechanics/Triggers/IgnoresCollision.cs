/// <summary>
/// Tells the 3D physics once, when it starts, to ignore collisions between every collider of each record's
/// first list and every one of its second; with <see cref="_foundAllColliders"/>, between all colliders of their objects.
/// </summary>
public class IgnoresCollision : Component
{
    public IgnorableObjects?[] colliders = Array.Empty<IgnorableObjects?>();
    public bool _foundAllColliders;

    protected override void OnStart()
    {
        foreach (var record in colliders)
        {
            if (record == null) continue;
            foreach (var a in record.FirstObj)
                foreach (var b in record.SecondObj)
                {
                    if (a == null || b == null) continue;
                    if (!_foundAllColliders)
                    {
                        Game.Physics3D.IgnoreCollision(a, b);
                        continue;
                    }
                    foreach (var ca in a.GameObject.GetComponents<Collider3D>())
                        foreach (var cb in b.GameObject.GetComponents<Collider3D>())
                            Game.Physics3D.IgnoreCollision(ca, cb);
                }
        }
    }
}
