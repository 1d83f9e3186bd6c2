namespace Pipeway;

/// The wall clock the game reads for dates and Unix seconds. Tests set it to a fixed moment;
/// the game leaves it on the system clock.
public static class GameClock
{
    static Func<DateTimeOffset>? source;

    /// The current moment with the local offset (or the offset a test gave).
    public static DateTimeOffset Now => source?.Invoke() ?? DateTimeOffset.Now;

    /// Today's local calendar date: login and the daily challenge calendar count by it.
    public static DateTime LocalDate => Now.Date;

    public static DateTime UtcNow => Now.UtcDateTime;

    /// Freezes the clock at <paramref name="moment"/>.
    public static void Set(DateTimeOffset moment) => source = () => moment;

    /// Freezes the clock at local midday of a date, with no offset: safe for date-based rules.
    public static void SetDate(int year, int month, int day) => Set(new DateTimeOffset(year, month, day, 12, 0, 0, TimeSpan.Zero));

    /// Moves a frozen clock forward (or back, with a negative span).
    public static void Advance(TimeSpan span)
    {
        var now = Now;
        Set(now + span);
    }

    public static void UseSystemClock() => source = null;
}
