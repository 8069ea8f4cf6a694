namespace com.assetmanage.runtime.Tests.Support;

public static class TaskResults
{
    /// <summary>The result of a task the test has already driven to its end on the loop.</summary>
    public static T Finished<T>(this Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"The task has not finished successfully: {task.Status} {task.Exception?.InnerException?.Message}");
        return task.Result;
    }
}
