/*
 * Checks the order in which WorkQueue runs its jobs and how a job's exception reaches the caller
 * of Run.
 */
using Pipeway.Forge.Levels;

namespace Pipeway.Forge.Tests;

public class WorkQueueTests
{
    [Fact]
    public void RunsTheDearestFirstIncludingJobsAddedOnTheWay()
    {
        var queue = new WorkQueue();
        var ran = new List<string>();
        queue.Add(1, () => ran.Add("cheap"));
        queue.Add(5, () =>
        {
            ran.Add("dear");
            queue.Add(3, () => ran.Add("added"));
        });
        queue.Add(1, () => ran.Add("cheap, later"));
        // One worker makes the order repeatable: the added job of cost 3 overtakes the waiting
        // cost 1 jobs, which keep their order of adding.
        queue.Run(1);
        Assert.Equal(new[] { "dear", "added", "cheap", "cheap, later" }, ran);
    }

    [Fact]
    public void AFailingJobFailsTheRunAfterTheOthersFinish()
    {
        var queue = new WorkQueue();
        int done = 0;
        queue.Add(2, () => throw new InvalidOperationException("no valid line"));
        // Four workers may count at once, hence Interlocked.
        for (int i = 0; i < 20; i++) queue.Add(1, () => Interlocked.Increment(ref done));
        var e = Assert.Throws<AggregateException>(() => queue.Run(4));
        Assert.Contains("no valid line", e.InnerExceptions.Single().Message);
        Assert.Equal(20, done);
    }
}
