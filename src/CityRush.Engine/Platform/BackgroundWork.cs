namespace CityRush.Engine.Platform;

/// <summary>Work started beside the main loop whose failure must reach the log instead of vanishing with its task.</summary>
public static class BackgroundWork
{
    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool; an exception it throws is logged as an error naming
    /// <paramref name="what"/>. The returned task never faults, so nothing is left unobserved.
    /// </summary>
    public static Task Run(Log log, string what, Action work) => Observe(log, what, Task.Run(work));

    /// <summary>Logs the failure of <paramref name="task"/> when it faults; the returned task ends when that is done.</summary>
    public static async Task Observe(Log log, string what, Task task)
    {
        try
        {
            await task.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.Error(Describe(what, task.Exception ?? (Exception)new AggregateException(e)));
        }
    }

    private static string Describe(string what, Exception e)
    {
        var all = e is AggregateException a ? a.Flatten().InnerExceptions : [e];
        var first = all.Count > 0 ? all[0] : e;
        var more = all.Count > 1 ? $" (and {all.Count - 1} more)" : "";
        return $"{what} failed: {first.GetType().Name}: {first.Message}{more}\n{first.StackTrace}";
    }
}
