namespace Quarterturn.Platform.Content;

/// <summary>
/// Reads content side by side on threads of its own that end with the reading. The JSON reader
/// keeps its largest buffers for the thread that used them (a few MiB on each thread that read a
/// long mesh); on the shared worker threads those would stay for the rest of the run, while a
/// thread that ends lets them go.
/// </summary>
public static class ReadingThreads
{
    /// <summary>Runs <paramref name="body"/> once for each index below <paramref name="count"/>; the first exception thrown is thrown again here.</summary>
    public static void For(int count, Action<int> body)
    {
        int next = -1;
        Exception? failure = null;
        void Work()
        {
            for (int i = Interlocked.Increment(ref next); i < count && failure == null; i = Interlocked.Increment(ref next))
            {
                try
                {
                    body(i);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            }
        }
        var threads = Enumerable.Range(0, System.Math.Min(count, Environment.ProcessorCount))
            .Select(_ => new Thread(Work) { IsBackground = true, Name = "content reader" })
            .ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());
        if (failure != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }
}
