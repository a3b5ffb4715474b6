/*
 * Drops three blocks, one over the floor, one over a shelf in the controller's list and one over a
 * stone that is in no list, and checks which clip each block's audio source ends up with. The
 * single test builds the scene, lets the physics run and only then reads the sources.
 */
namespace Mechanics.Tests.Water;

public class FireBlockSoundTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheFloorGivesTheFallingSoundAListedObjectTheKnockAndOthersNothing()
    {
        var floor = _world.Add<BoxCollider2D>("Floor");
        floor.Size = new Vector2(20, 1);
        var shelf = _world.Add<BoxCollider2D>("Shelf");
        shelf.Transform.Position = new Vector3(5, 2, 0);
        var stone = _world.Add<BoxCollider2D>("Stone");
        stone.Transform.Position = new Vector3(10, 2, 0);
        var fall = new AudioClip("fall", 0.5f);
        var knock = new AudioClip("knock", 0.5f);

        AudioSource Block(float x)
        {
            var go = _world.Add("Block" + x);
            // Inactive while it is put together, so the controller first runs with its floor, list
            // and clips already set.
            go.SetActive(false);
            go.Transform.Position = new Vector3(x, 4, 0);
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            go.AddComponent<Body2D>();
            var source = go.AddComponent<AudioSource>();
            // Starts as true, so that the false read later on the floor block shows that the
            // controller switched it off.
            source.Loop = true;
            var sound = go.AddComponent<FireBlockSoundController>();
            sound._floor = floor;
            sound._collisionObjects = new List<Collider2D?> { shelf };
            sound._fallingSound = fall;
            sound._woodenCollision = knock;
            go.SetActive(true);
            return source;
        }

        var onFloor = Block(0);
        var onShelf = Block(5);
        var onStone = Block(10);
        _world.Run(1.5f);

        Assert.Same(fall, onFloor.Clip);
        Assert.False(onFloor.Loop);
        Assert.Same(knock, onShelf.Clip);
        Assert.Null(onStone.Clip);
    }
}
