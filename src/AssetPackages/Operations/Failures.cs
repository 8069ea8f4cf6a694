/*
 * Turns the exception of failed background work into the reason text that operations put in their
 * errors and warnings.
 */
namespace AssetPackages;

/// <summary>
/// A cancelled task has a null Exception, so null reads as cancellation. An aggregate holding one
/// exception is unwrapped recursively, so a faulted task's PackageException gives just its message;
/// one holding several falls to the last arm.
/// </summary>
internal static class Failures
{
    /// <summary>The text of a failure of background work, for an operation's error.</summary>
    public static string Describe(Exception? exception) => exception switch
    {
        null => "the work was cancelled",
        AggregateException { InnerExceptions.Count: 1 } aggregate => Describe(aggregate.InnerException),
        PackageException => exception.Message,
        OperationCanceledException => "the package system was destroyed or the work was cancelled",
        IOException or UnauthorizedAccessException => PackageStorageException.IsStorageFault(exception) ? $"storage error: {exception.Message}" : $"file error: {exception.Message}",
        _ => $"{exception.GetType().Name}: {exception.Message}",
    };
}
