/*
 * Checks how the score of "mission-a" turns messages into stars, sounds and the finish of the
 * mission. "IncrementScore" and "DecrementScore" change a count at once, and the stars then follow
 * it by one per frame; when all are shown, the finish comes about a second later, and
 * "FinishAchieved" can also bring it directly. The constructor runs no frame, so a test can still
 * change the controller's fields before its first frame reads them. Messages are recorded in _hub
 * and started sounds in _sounds.
 */
namespace Shell.Tests.Score;

public class ScoreControllerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("mission-a");
    private readonly HubRecord _hub;
    private readonly List<string> _sounds = new();

    public ScoreControllerTests()
    {
        // Both recorders are in place before the first frame, so nothing the scene sends or plays
        // from its start on is missed.
        _hub = _world.RecordHub();
        _world.Game.Audio.Started += s => _sounds.Add(s.Clip.Name);
    }

    public void Dispose() => _world.Dispose();

    private ScoreController Score => _world.Get<ScoreController>("Score");

    private SpriteAnimator Star(int i) => _world.Get<SpriteAnimator>($"Score/Star{i}/AnimatedStar");

    private static void Send(string name, int times = 1)
    {
        // No frame passes between the repeats, so the controller gets all of them before it shows
        // the next star.
        for (int i = 0; i < times; i++) SceneMessenger.Instance.Send(name);
    }

    // Which of the three stars play their fade-in (I), fade-out (O) or neither (-) now.
    private string Fades() => string.Concat(Enumerable.Range(0, 3).Select(i =>
        Star(i).IsPlaying("StarFadeIn") ? 'I' : Star(i).IsPlaying("StarFadeOut") ? 'O' : '-'));

    private bool Shown(string path) => _world.Find(path).ActiveInHierarchy;

    [Fact]
    public void TheStarsSitInARowAlongTheBottomLeftOfTheScreen()
    {
        _world.Frame();

        // Screen 1280 by 800 at orthographic size 5: the lower-left corner is (-8, -5); stars are 1 wide.
        for (int i = 0; i < 3; i++)
        {
            var p = _world.Find($"Score/Star{i}").Transform.Position;
            // Neighbouring centres are 1.08 apart, a star's width of 1 plus a gap of 0.08, so
            // Star2 lies at -7.507 + 2.16 = -5.347.
            Assert.Equal(-7.507f + 1.08f * i, p.X, 4);
            Assert.Equal(-4.057f, p.Y, 4);
            Assert.Equal(-9f, p.Z, 4);
        }
        Assert.Null(_world.Game.Find("Score/Star3", includeInactive: true));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void ACentredRowIsThreePointOneSixWideAndSitsJustLeftOfTheCentre()
    {
        // Set before the first frame, since the row is laid out then.
        Score._centerAlign = true;
        _world.Frame();

        float left = _world.Find("Score/Star0").Transform.Position.X - 0.5f;
        float right = _world.Find("Score/Star2").Transform.Position.X + 0.5f;
        // Three stars of 1 and two gaps of 0.08 make 3.16; half a star is added at each end
        // because positions are centres.
        Assert.Equal(3.16f, right - left, 4);
        Assert.Equal(-0.057f, (left + right) / 2, 4);
    }

    [Fact]
    public void StarsAppearOnePerFrameAndTheFinishFollowsAfterItsDelay()
    {
        _world.Frame();
        Send("IncrementScore", 3);

        _world.Frame();
        Assert.Equal("I--", Fades());
        _world.Frame();
        Assert.Equal("II-", Fades());
        _world.Frame();
        Assert.Equal("III", Fades());
        // The second and third stars come while the first one's sound still plays, so three stars
        // give a single "StarWin".
        Assert.Equal(new[] { "StarWin" }, _sounds);
        Assert.Empty(_hub.Names("FinishAchieved", "FINISH_SCENE"));

        // The two runs bracket the delay: nothing at 0.9 s after the third star, everything by 1.1
        // s.
        _world.Run(0.9f);
        Assert.Empty(_hub.Names("FinishAchieved", "FINISH_SCENE"));
        _world.Run(0.2f);

        // The order counts too: the score announces "FinishAchieved" first, and "FINISH_SCENE"
        // follows from it.
        Assert.Equal(new[] { "FinishAchieved", "FINISH_SCENE" }, _hub.Names("FinishAchieved", "FINISH_SCENE"));
        Assert.True(Shown("Main Camera/Result"));
        Assert.False(Shown("Main Camera/Back"));
        Assert.False(Shown("Hint"));
        Assert.False(Shown("Goal"));
        Assert.False(Shown("Score/Star0"));
        Assert.Equal(new[] { "StarWin", "Fanfare" }, _sounds);
        Assert.True(_world.Get<ParticleSystem>("Score/StarsEnding").IsPlaying);
    }

    [Fact]
    public void AStarSoundIsSkippedWhileThePreviousOneStillPlays()
    {
        _world.Frame();
        Send("IncrementScore");
        _world.Frame();
        // 0.6 s lets the first "StarWin" end. The next two stars come in neighbouring frames, so
        // only the first of them sounds and three stars give two sounds.
        _world.Run(0.6f);
        Send("IncrementScore", 2);
        _world.Frame(2);

        Assert.Equal(new[] { "StarWin", "StarWin" }, _sounds);
    }

    [Fact]
    public void ADecrementTakesBackTheLastStarWithTheLoseSoundAndNeverGoesBelowNothing()
    {
        _world.Frame();
        // Both decrements meet a count of 0 and must leave no debt, or the two increments below
        // would not bring it to 2.
        Send("DecrementScore", 2);
        _world.Frame();
        Assert.Equal(0, Score.StarsToShow);

        Send("IncrementScore", 2);
        _world.Frame(2);
        _world.Run(0.6f);
        Send("DecrementScore");
        _world.Frame();

        // Star0 finished its fade-in during the 0.6 s and is at rest, so only the star that was
        // taken back moves.
        Assert.Equal("-O-", Fades());
        Assert.Equal(1, Score.StarsToShow);
        Assert.Equal(new[] { "StarWin", "StarLose" }, _sounds);
        _world.Run(0.5f);
        Assert.Equal("star-on", _world.Get<Sprite>("Score/Star0/AnimatedStar").CurrentSpriteName);
        Assert.Equal("star-off", _world.Get<Sprite>("Score/Star1/AnimatedStar").CurrentSpriteName);
    }

    [Fact]
    public void ALostStarFadesOutOnceAndWinningItBackShowsItAgain()
    {
        _world.Frame();
        Send("IncrementScore", 2);
        _world.Frame(2);
        _world.Run(0.6f);
        Send("DecrementScore");
        // This run is much longer than a fade-out. If the star faded again in later frames, a fade
        // would still show here or a second "StarLose" would have been recorded.
        _world.Run(1.5f);

        Assert.Equal("---", Fades());
        Assert.Equal(new[] { "StarWin", "StarLose" }, _sounds);
        Assert.Equal("star-off", _world.Get<Sprite>("Score/Star1/AnimatedStar").CurrentSpriteName);

        Send("IncrementScore");
        _world.Frame();
        // The star won back is the one that was lost, the second in the row, and not the next
        // unused one.
        Assert.Equal("-I-", Fades());
        _world.Run(0.6f);

        Assert.Equal(new[] { "StarWin", "StarLose", "StarWin" }, _sounds);
        Assert.Equal("star-on", _world.Get<Sprite>("Score/Star1/AnimatedStar").CurrentSpriteName);
        Assert.Equal("star-off", _world.Get<Sprite>("Score/Star2/AnimatedStar").CurrentSpriteName);
    }

    [Fact]
    public void AfterTheEndCountingStops()
    {
        _world.Frame();
        Send("IncrementScore", 3);
        _world.Frame(3);

        // All three stars are shown but the finish is still to come; the count is already closed,
        // so these two messages change nothing.
        Send("DecrementScore");
        Send("IncrementScore");
        // Half a second is enough for the fade-ins to end and still short of the finish, which
        // hides the stars.
        _world.Run(0.5f);

        Assert.Equal(3, Score.StarsToShow);
        Assert.Equal("---", Fades());
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal("star-on", _world.Get<Sprite>($"Score/Star{i}/AnimatedStar").CurrentSpriteName));
    }

    [Fact]
    public void AnOverCountEndsAtAllStarsShownWithNoCelebration()
    {
        _world.Frame();
        // All four arrive before the next frame, while no star is shown yet, so the count passes
        // the three stars there are.
        Send("IncrementScore", 4);
        _world.Frame(3);
        _world.Run(1.1f);

        // The count keeps its 4 and isn't cut down to 3. The finish still comes once, only without
        // the particles of "StarsEnding".
        Assert.Equal(4, Score.StarsToShow);
        Assert.Equal(1, _hub.Count("FINISH_SCENE"));
        Assert.False(_world.Get<ParticleSystem>("Score/StarsEnding").IsPlaying);
    }

    [Fact]
    public void TheFinishRunsOnceEvenWhenItsMessageComesAgain()
    {
        _world.Frame();
        // No star was collected, so the finish here comes from the message alone, with "Fanfare"
        // as its only sound.
        Send("FinishAchieved");
        _world.Frame();
        Send("FinishAchieved");
        _world.Frame();

        Assert.Equal(1, _hub.Count("FINISH_SCENE"));
        Assert.Equal(new[] { "Fanfare" }, _sounds);
        Assert.True(Shown("Main Camera/Result"));
    }

    [Fact]
    public void WithTheFinishSwitchedOffTheMessageDoesNothingUntilFinishAchievedIsCalled()
    {
        Score._finishAchievement = false;
        _world.Frame();
        Send("FinishAchieved");
        _world.Frame();
        Assert.Equal(0, _hub.Count("FINISH_SCENE"));
        Assert.False(Shown("Main Camera/Result"));

        // A direct call passes the switch that stopped the message, and the finish is done by the
        // time it returns.
        Score.FinishAchieved();

        Assert.Equal(1, _hub.Count("FINISH_SCENE"));
        Assert.True(Shown("Main Camera/Result"));
    }

    [Fact]
    public void ANoStarMissionWithNoCelebrationTemplateShowsNothingAndStillFinishes()
    {
        Score._overallStars = 0;
        Score._starsEndingTemplate = null;
        Score._archiveFinishWhenAllStarsCollected = true;
        _world.Frame();
        // Two seconds is well past the usual delay of about one: zero stars out of zero must not
        // count as all collected, even with _archiveFinishWhenAllStarsCollected on.
        _world.Run(2f);

        Assert.Null(_world.Game.Find("Score/Star0", includeInactive: true));
        Assert.Equal(0, _hub.Count("FINISH_SCENE"));

        Send("FinishAchieved");
        _world.Frame();

        Assert.Equal(1, _hub.Count("FINISH_SCENE"));
        Assert.True(Shown("Main Camera/Result"));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void AStarTemplateWithoutItsAnimatedStarIsReported()
    {
        // "Score/StarsEnding" is a real template that lacks the child the score looks for in each
        // star, so loading it succeeds and only the lookup fails.
        Score._starTemplate = _world.Game.Resources.Load<Template>("Score/StarsEnding");
        _world.Frame();
        Send("IncrementScore");
        _world.Frame(2);

        Assert.Contains(_world.Log.Texts(LogLevel.Warning), t => t.Contains("no child \"AnimatedStar\""));
        // The count goes on although there is no star to animate.
        Assert.Equal(1, Score.StarsToShow);
    }

    [Fact]
    public void TheScoreStopsListeningWhenItsObjectIsDestroyed()
    {
        _world.Frame();
        _world.Game.Destroy(_world.Find("Score"));
        // The object is gone once this frame has run. The recorder still listens, so a handler
        // left behind would show up as a "FINISH_SCENE".
        _world.Frame();

        Send("FinishAchieved");

        Assert.Equal(0, _hub.Count("FINISH_SCENE"));
    }
}
