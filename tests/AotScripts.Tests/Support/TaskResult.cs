namespace AotScripts.Tests.Support;

/// <summary>The result of a task that the frames already run must have completed.</summary>
internal static class TaskResult
{
    public static T Of<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"The task has not completed successfully: {task.Status} {task.Exception?.InnerException?.Message}");
        return task.GetAwaiter().GetResult();
    }
}
