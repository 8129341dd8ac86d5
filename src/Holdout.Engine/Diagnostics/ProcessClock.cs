using System.Diagnostics;

namespace Holdout.Engine.Diagnostics;

/// <summary>The wall clock for the host's own measures (how long start-up took); game code never reads it.</summary>
public static class ProcessClock
{
    /// <summary>
    /// How long ago this process started, or null where the system does not tell a process when it
    /// started.
    /// </summary>
    public static TimeSpan? SinceStart()
    {
        try
        {
            return DateTime.Now - Process.GetCurrentProcess().StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>A reading of the wall clock for timing the host's own work (frame work, a load), not game time.</summary>
    public static long Stamp() => Stopwatch.GetTimestamp();

    /// <summary>Milliseconds of wall clock since <see cref="Stamp"/> gave <paramref name="stamp"/>.</summary>
    public static double MillisecondsSince(long stamp) => Stopwatch.GetElapsedTime(stamp).TotalMilliseconds;
}
