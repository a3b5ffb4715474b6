/*
 * Checks how the ball reports the end of its jump and what changes when a failure cuts in.
 * Messages start the clips, time is run to just before and just after their end, and the recorded
 * hub messages show the clip's name, the star and the order of the reports.
 */
namespace Missions.Retro.Tests.Rescue;

public class RescueBallTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("ball-jump");
    private readonly HubRecord _hub;

    public RescueBallTests() => _hub = _world.RecordHub();

    public void Dispose() => _world.Dispose();

    private ParticleSystem Burst => _world.Get<ParticleSystem>("Ball/Burst");

    private static void Send(string name) => SceneMessenger.Instance.Send(name);

    private List<object?> Finished() => _hub.Of("rescueBallAnimationFinished").Select(s => s.Data).ToList();

    [Fact]
    public void TheJumpIsReportedByNameWhenItsClipEndsAndGivesTheStar()
    {
        Send("jumpDown");
        _world.Run(1.4f);
        // Checked at 1.4 s and again at 1.6 s, which pins the end of the clip between the two.
        Assert.Empty(Finished());

        _world.Run(0.2f);
        Assert.Equal(new object?[] { "JumpDown" }, Finished());
        Assert.IsType<RescueBallController>(_hub.Of("rescueBallAnimationFinished")[0].Sender);
        Assert.Equal(1, _hub.Count("IncrementScore"));
        Assert.False(Burst.IsPlaying);

        // Reported once; a new jump is reported again.
        _world.Run(1f);
        Send("jumpDown");
        _world.Run(2f);
        Assert.Equal(new object?[] { "JumpDown", "JumpDown" }, Finished());
    }

    [Fact]
    public void AFailureDuringTheJumpTakesItsPlaceBurstsTheBallAndGivesNoStar()
    {
        Send("jumpDown");
        _world.Run(0.5f);
        Send("failBall");
        // This reaches 1.4 s after the jump began but only 0.9 s into the failure, which has its
        // own clip to finish.
        _world.Run(0.9f);
        Assert.Empty(_hub.Names("failCompete"));

        Assert.True(_world.RunUntil(() => _hub.Count("rescueBallAnimationFinished") == 1, 0.5f));
        Assert.Equal(new object?[] { "BallJumpDownFail" }, Finished());
        Assert.Equal(new[] { "failCompete", "FinishAchieved", "rescueBallAnimationFinished" },
            _hub.Names("failCompete", "FinishAchieved", "rescueBallAnimationFinished"));
        Assert.True(Burst.IsPlaying && Burst.EmissionEnabled);
        Assert.False(_world.Get<MeshRenderer>("Ball/Skin").Enabled);
        Assert.Equal(0, _hub.Count("IncrementScore"));
        // Two more seconds pass the time at which the replaced jump would have ended, so a late
        // "JumpDown" would show here.
        _world.Run(2f);
        Assert.Single(Finished());
    }
}
