namespace Engine;

/// <summary>
/// The device's date and time of day, which the game reads for whole days (a first-use day, days since then).
/// It follows the system clock unless a date is set, as tests and the runner do: it then starts at that moment
/// and runs on with real time.
/// </summary>
public sealed class CalendarClock
{
    private readonly Clock _clock;
    private DateTime? _setTo;
    private double _setAt;

    internal CalendarClock(Clock clock) => _clock = clock;

    /// <summary>True while the clock runs from a set date instead of the system's.</summary>
    public bool IsSet => _setTo != null;

    /// <summary>Now, in UTC.</summary>
    public DateTime UtcNow => _setTo is { } set ? set.AddSeconds(_clock.UnscaledTimeAsDouble - _setAt) : DateTime.UtcNow;

    /// <summary>Sets the clock to a moment, read as UTC; it runs on from there.</summary>
    public void Set(DateTime utc)
    {
        _setTo = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        _setAt = _clock.UnscaledTimeAsDouble;
    }

    /// <summary>Follows the system clock again.</summary>
    public void UseSystemClock() => _setTo = null;

    /// <summary>Whole days from 1970-01-01 00:00 UTC to now, the fraction cut off.</summary>
    public int DaysSinceEpoch => (int)Math.Floor((UtcNow - DateTime.UnixEpoch).TotalDays);
}
