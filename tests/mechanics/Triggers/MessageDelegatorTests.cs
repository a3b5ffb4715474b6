/*
 * Checks that MessageDelegator hands the 2D physics callbacks of its object on to its subscribers.
 * Balls fall through a trigger area or onto solid floors, and handlers note what reaches them, so
 * both the order of the calls and their number can be compared.
 */
namespace Mechanics.Tests.Triggers;

public class MessageDelegatorTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    private CircleCollider2D Ball(Vector3 at)
    {
        var ball = _world.Add<CircleCollider2D>("Ball");
        ball.Radius = 0.25f;
        ball.Transform.Position = at;
        ball.GameObject.AddComponent<Body2D>();
        return ball;
    }

    [Fact]
    public void AnAreaPassesItsTriggerCallbacksToEverySubscriberInOrder()
    {
        var area = _world.Add<BoxCollider2D>("SuctionArea");
        area.Size = new Vector2(4, 1);
        area.IsTrigger = true;
        var relay = area.GameObject.AddComponent<MessageDelegator>();
        var heard = new List<string>();
        relay.OnTriggerEnterMessage += c => heard.Add("first enter " + c.Name);
        relay.OnTriggerEnterMessage += c => heard.Add("second enter " + c.Name);
        relay.OnTriggerStayMessage += _ => heard.Add("stay");
        relay.OnTriggerExitMessage += c => heard.Add("exit " + c.Name);
        // Starts above the one unit high area and falls right through it, which gives enter, stay
        // and exit in that order.
        Ball(new Vector3(0, 2, 0));

        _world.Run(2f);

        Assert.Equal(new[] { "first enter Ball", "second enter Ball" }, heard.Take(2));
        Assert.Contains("stay", heard);
        Assert.Equal("exit Ball", heard[^1]);
    }

    [Fact]
    public void CollisionsArePassedOnAndAnAreaWithNoSubscribersIgnoresThem()
    {
        var floor = _world.Add<BoxCollider2D>("Floor");
        floor.Size = new Vector2(10, 1);
        var relay = floor.GameObject.AddComponent<MessageDelegator>();
        var quiet = _world.Add<BoxCollider2D>("QuietFloor");
        // Twenty units away, so the floors, ten and one unit wide by default size or setting, stay
        // apart and each gets its own ball.
        quiet.Transform.Position = new Vector3(20, 0, 0);
        quiet.GameObject.AddComponent<MessageDelegator>();
        var entered = new List<Collision2D>();
        relay.OnCollisionEnterMessage += entered.Add;
        int stays = 0;
        relay.OnCollisionStayMessage += _ => stays++;
        Ball(new Vector3(0, 1.5f, 0));
        Ball(new Vector3(20, 1.5f, 0));

        _world.Run(1.5f);

        // Two balls land but one entry is heard: the other fell on the quiet floor, whose relay
        // has nobody to tell and must raise no error.
        Assert.Equal("Ball", Assert.Single(entered).Collider.Name);
        Assert.True(stays > 0);
        Assert.Empty(_world.Errors);
    }
}
