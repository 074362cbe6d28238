namespace Nebulor.Testing;

/// <summary>
/// Runs a piece of a test on a thread made for it. Not a pool thread: a pool thread that waits for a task may run
/// that task inline itself, and a test of which thread does what would then prove nothing.
/// </summary>
public static class OwnThread
{
    /// <summary>Runs <paramref name="work"/> to its end on a new thread; what it threw, or null.</summary>
    public static Exception? Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        return failure;
    }
}
