/*
 * Feeds a Clock and a LogBook directly with hours' worth of calls, so that rounding drift or
 * unbounded growth would show without real time passing. The last test repeats the size check on
 * the log a TestWorld carries.
 */
namespace Engine.Tests;

/// <summary>What a child playing for hours meets: the clock against the frames, and the log's size.</summary>
public class LongRunTests
{
    [Fact]
    public void TenHoursOfSixtiethsOfASecondAreTenHoursOfFrames()
    {
        var clock = new Clock();
        const double seconds = 36_000;

        // Frames as the runner hands them, until the clock says the time is up.
        while (clock.UnscaledTimeAsDouble < seconds - 1e-4) clock.BeginFrame(1f / 60f);

        Assert.InRange(clock.FrameCount, 2_160_000, 2_160_001);
        Assert.Equal(seconds, clock.TimeAsDouble, 0.05);
        // Adding up in float would drift far outside this tolerance: near 36,000 neighbouring
        // floats are 1/256 s apart, so each added 1/60 would round to 4/256.
        Assert.Equal(36_000f, clock.Time, 0.05f);
    }

    [Fact]
    public void ALongRunKeepsOnlyTheRecentLinesButCountsEveryOne()
    {
        var log = new LogBook(capacity: 100);
        long heard = 0;
        log.Written += _ => heard++;

        for (int i = 0; i < 1_000_000; i++)
        {
            if (i % 10 == 0) log.Warning($"step {i}");
            else log.Info("tick");
        }

        Assert.Equal(100, log.Lines.Count);
        // The window holds steps 999,900 to 999,999, so the tenth line from the end is 999,990, a
        // multiple of ten and thus a warning.
        Assert.Equal("step 999990", log.Lines[^10].Text);
        Assert.Equal(new[] { "step 999900", "step 999910" }, log.Texts(LogLevel.Warning).Take(2));
        Assert.Equal(100_000, log.Count(LogLevel.Warning));
        Assert.Equal(900_000, log.Count(LogLevel.Info));
        Assert.Equal(1_000_000, heard);
    }

    [Fact]
    public void TheGamesOwnLogKeepsABoundedWindow()
    {
        using var world = TestWorld.Empty();
        for (int i = 0; i < LogBook.DefaultCapacity + 5; i++) world.Log.Info($"line {i}");

        Assert.Equal(LogBook.DefaultCapacity, world.Log.Lines.Count);
        Assert.Equal("line 5", world.Log.Lines[0].Text);
        Assert.Equal(LogBook.DefaultCapacity + 5, world.Log.Count(LogLevel.Info));
    }
}
