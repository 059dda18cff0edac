/*
 * Feeds one FaultReport a hundred simulated frames of repeating faults, then reads the static Log
 * to see how many error lines came out. Log is shared by the process, so the test clears its
 * entries first and puts the console switch back even when a report throws.
 */
using Tiltyard.Engine.Platform;

namespace Tiltyard.Desktop.Tests;

/// <summary>A fault the host steps over is logged once per place and kind, with its stack; repeats are only counted.</summary>
public sealed class FaultReportTests
{
    [Fact]
    public void Each_place_and_kind_of_fault_is_logged_once_and_every_one_counted()
    {
        var report = new FaultReport();
        Log.ClearEntries();
        bool toConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            for (int frame = 0; frame < 100; frame++)
            {
                report.Report("Drawing a mesh (Horse)", Thrown(new InvalidOperationException("bad")));
                if (frame % 10 == 0) report.Report("Drawing a mesh (Horse)", Thrown(new IndexOutOfRangeException()));
                if (frame == 50) report.Report("Drawing a UI shape (Ring)", Thrown(new InvalidOperationException("bad")));
            }
        }
        finally
        {
            Log.ToConsole = toConsole;
        }
        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("   at ", e));
        // 100 + 10 + 1: the second kind falls on frames 0, 10 … 90, the other place once. Count
        // goes by place alone, so the horse's 110 adds both kinds.
        Assert.Equal(111, report.Total);
        Assert.Equal(110, report.Count("Drawing a mesh (Horse)"));
        Assert.Equal(1, report.Count("Drawing a UI shape (Ring)"));
    }

    private static Exception Thrown(Exception ex)
    {
        // Throwing fills in the stack trace; an exception that is only constructed has none.
        try { throw ex; }
        catch (Exception caught) { return caught; }
    }
}
