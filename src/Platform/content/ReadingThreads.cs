namespace Quarterturn.Platform.Content;

/// <summary>
/// Reads content side by side on threads of its own that end with the reading. The JSON reader
/// keeps its largest buffers for the thread that used them (a few MiB on each thread that read a
/// long mesh); on the shared worker threads those would stay for the rest of the run, while a
/// thread that ends lets them go.
/// </summary>
public static class ReadingThreads
{
    /// <summary>
    /// Visits <paramref name="roots"/> and everything the visits reach, each item once: a visit
    /// gives the items it found, which the next free thread takes at once (no round waits for its
    /// slowest item). Gives every item visited; the first exception thrown is thrown again here.
    /// </summary>
    public static IReadOnlyCollection<T> Spread<T>(IEnumerable<T> roots, Func<T, IEnumerable<T>> visit) where T : notnull
    {
        var seen = new HashSet<T>();
        var waiting = new Queue<T>();
        int busy = 0;
        Exception? failure = null;
        lock (seen)
        {
            foreach (T root in roots.Where(seen.Add))
            {
                waiting.Enqueue(root);
            }
        }
        void Work()
        {
            while (true)
            {
                T item;
                lock (seen)
                {
                    while (waiting.Count == 0 && busy > 0 && failure == null)
                    {
                        Monitor.Wait(seen);
                    }
                    if (waiting.Count == 0 || failure != null)
                    {
                        Monitor.PulseAll(seen);
                        return;
                    }
                    item = waiting.Dequeue();
                    busy++;
                }
                List<T> found;
                try
                {
                    found = visit(item).ToList();
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                    found = [];
                }
                lock (seen)
                {
                    foreach (T next in found.Where(seen.Add))
                    {
                        waiting.Enqueue(next);
                    }
                    busy--;
                    Monitor.PulseAll(seen);
                }
            }
        }
        Run(ThreadCount(int.MaxValue), Work);
        ThrowIfFailed(failure);
        return seen;
    }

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
        Run(ThreadCount(count), Work);
        ThrowIfFailed(failure);
    }

    private static void ThrowIfFailed(Exception? failure)
    {
        if (failure != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }

    /// <summary>
    /// At most four: readers allocate as fast as they read, and every thread that needs room takes
    /// the collector's one lock for it; beyond four they mostly spin there, waiting on each other
    /// (measured: a start as fast or faster, with a quarter of the processor time).
    /// </summary>
    private static int ThreadCount(int items) => System.Math.Min(items, System.Math.Min(4, Environment.ProcessorCount));

    private static void Run(int threadCount, ThreadStart work)
    {
        var threads = Enumerable.Range(0, threadCount)
            .Select(_ => new Thread(work) { IsBackground = true, Name = "content reader" })
            .ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());
    }
}
