namespace GameCore.Tests.Support;

internal static class TaskResults
{
    /// <summary>The result of a task that the main loop has already finished; a task still running fails the test.</summary>
    public static T Finished<T>(this Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"The task has not finished: {task.Status}.");
        return task.Result;
    }
}
