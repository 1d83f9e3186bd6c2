namespace Pipeway.Engine;

/// The delayed-call scheduler: its routines yield the absolute time on this scheduler's clock at which
/// they want to go on. The clock advances with game time, one step per frame.
public sealed class Scheduler
{
    sealed class Job
    {
        public required IEnumerator<double> Body;
        public double ResumeAt;
        public bool Stopped;
    }

    readonly List<Job> jobs = new();
    readonly Snapshots<Job> snapshots = new();

    /// Seconds on the scheduler's own clock.
    public double Now { get; private set; }

    /// Starts <paramref name="routine"/> now: it runs to its first yield at once.
    public IDisposable Run(IEnumerable<double> routine)
    {
        var job = new Job { Body = routine.GetEnumerator() };
        jobs.Add(job);
        Step(job);
        return new Handle(job);
    }

    public IDisposable CallAt(double time, Action action) => Run(At(time, action));

    public IDisposable CallLater(double delay, Action action) => Run(At(Now + delay, action));

    static IEnumerable<double> At(double time, Action action)
    {
        yield return time;
        action();
    }

    public int Pending => jobs.Count(j => !j.Stopped);

    internal void Advance(float dt)
    {
        Now += dt;
        var list = snapshots.Rent(jobs);
        foreach (var job in list)
            if (!job.Stopped && Now + 1e-9 >= job.ResumeAt) Step(job);
        snapshots.Return(list);
        jobs.RemoveAll(j => j.Stopped);
    }

    void Step(Job job)
    {
        try
        {
            if (job.Body.MoveNext()) job.ResumeAt = job.Body.Current;
            else job.Stopped = true;
        }
        catch (Exception e)
        {
            Log.Error($"scheduled routine failed: {e}");
            job.Stopped = true;
        }
    }

    sealed class Handle(Job job) : IDisposable
    {
        public void Dispose() => job.Stopped = true;
    }
}
