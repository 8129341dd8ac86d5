namespace Holdout.Engine.Services;

/// <summary>The calendar day, for what the game grants once a day. Game code asks this, never the wall clock.</summary>
public interface IClock
{
    /// <summary>Today's date on this machine.</summary>
    DateOnly Today { get; }
}

/// <summary>The machine's local calendar.</summary>
public sealed class SystemClock : IClock
{
    public DateOnly Today => DateOnly.FromDateTime(DateTime.Now);
}

/// <summary>A calendar that shows whatever day it is told (tests, and a tester's fixed date).</summary>
public sealed class ManualClock(DateOnly today) : IClock
{
    public DateOnly Today { get; set; } = today;

    public void AdvanceDays(int days) => Today = Today.AddDays(days);
}
