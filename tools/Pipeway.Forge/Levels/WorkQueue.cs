namespace Pipeway.Forge.Levels;

/// Jobs on a fixed number of threads, the dearest first; a running job may add more. A few lines
/// take far longer than the rest, so they have to start early: the threads then stay busy to the end
/// instead of one of them finishing a long job alone.
public sealed class WorkQueue
{
    readonly PriorityQueue<Action, (long, long)> jobs = new();
    readonly object gate = new();
    readonly List<Exception> failures = new();
    long added;
    int running;

    /// Adds a job; <paramref name="cost"/> only orders the jobs (dearest first, then first added).
    public void Add(long cost, Action job)
    {
        lock (gate)
        {
            jobs.Enqueue(job, (-cost, added++));
            Monitor.PulseAll(gate);
        }
    }

    /// Runs every job, including those added on the way; the first failure is thrown at the end.
    public void Run(int threads)
    {
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(Work)).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        if (failures.Count > 0) throw new AggregateException(failures);
    }

    void Work()
    {
        while (true)
        {
            Action job;
            lock (gate)
            {
                while (jobs.Count == 0 && running > 0) Monitor.Wait(gate);
                if (jobs.Count == 0) return;
                job = jobs.Dequeue();
                running++;
            }
            try { job(); }
            catch (Exception e) { lock (gate) failures.Add(e); }
            finally
            {
                lock (gate)
                {
                    running--;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
