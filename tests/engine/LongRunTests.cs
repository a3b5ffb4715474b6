namespace Engine.Tests;

/// <summary>What a child playing for hours meets: the clock against the frames.</summary>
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
        Assert.Equal(36_000f, clock.Time, 0.05f);
    }
}
