namespace DishDash.Desktop;

using System.Diagnostics;

/// <summary>The game without a window: fixed steps as fast as the machine goes, until the asked frame or level count.</summary>
public static class HeadlessRun
{
    public static int Run(DesktopOptions options)
    {
        using var session = GameSession.Start(options);
        while (!session.Done)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            session.Step(session.FixedStep);
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            session.Report.AddFrame(ms, ms, GC.GetAllocatedBytesForCurrentThread() - allocated);
        }
        return session.End();
    }
}
