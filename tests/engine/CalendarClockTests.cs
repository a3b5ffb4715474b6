/*
 * Checks the game's calendar: a date that was set runs on with real time, days are counted whole
 * from 1970 in UTC, and the game's options can give the starting date.
 */
namespace Engine.Tests;

public class CalendarClockTests
{
    [Fact]
    public void ASetDateRunsOnWithRealTimeAndCountsWholeUtcDaysSince1970()
    {
        using var world = TestWorld.Empty();
        var calendar = world.Game.Calendar;
        Assert.False(calendar.IsSet);

        calendar.Set(new DateTime(2024, 3, 1, 23, 59, 59, DateTimeKind.Utc));
        Assert.Equal(19783, calendar.DaysSinceEpoch);
        // Stopping scaled time shows that the calendar does not depend on it. From 23:59:59, 1.5 s
        // leads to half a second past midnight, so the day number goes up by one.
        world.Time.TimeScale = 0;
        world.Run(1.5f);

        Assert.Equal(new DateTime(2024, 3, 2, 0, 0, 0, 500, DateTimeKind.Utc), calendar.UtcNow, TimeSpan.FromMilliseconds(20));
        Assert.Equal(19784, calendar.DaysSinceEpoch);
        calendar.UseSystemClock();
        Assert.Equal(DateTime.UtcNow, calendar.UtcNow, TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void TheGamesOptionsSetTheDateAtTheStart()
    {
        var data = Directory.CreateTempSubdirectory("fire-trucks-calendar-").FullName;
        try
        {
            using var game = new Game(new GameOptions
            {
                ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources"),
                DataFolder = data,
                Date = new DateTime(1970, 1, 2),
            });

            Assert.Equal(1, game.Calendar.DaysSinceEpoch);
            Assert.True(game.Calendar.IsSet);
        }
        finally
        {
            // The game is declared inside the try, so it is disposed before its data folder is
            // deleted.
            Directory.Delete(data, recursive: true);
        }
    }
}
