namespace TestSupport;

/// <summary>Results of tasks the test has already driven to their end on the loop; an unfinished or failed task fails the test.</summary>
public static class TaskResults
{
    public static T Finished<T>(this Task<T> task)
    {
        EnsureSucceeded(task);
        return task.Result;
    }

    public static void Finished(this Task task) => EnsureSucceeded(task);

    private static void EnsureSucceeded(Task task)
    {
        if (!task.IsCompletedSuccessfully)
            throw new InvalidOperationException($"The task has not finished successfully: {task.Status} {task.Exception?.InnerException?.Message}", task.Exception);
    }
}
