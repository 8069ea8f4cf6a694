/// <summary>
/// The one step loop of the launch, for the launcher's steps and the update steps alike: walks a list strictly one
/// step after the other, awaiting each before it starts the next, and stops at the first step that completes with
/// false. An error raised by a step is not caught: it fails the walk. A cancelled walk fails with
/// <see cref="OperationCanceledException"/> before its next step, and after a step that ended once it was cancelled,
/// whatever that step's outcome.
/// </summary>
internal static class StepLoop
{
    /// <param name="pSteps">The list as it stands when the walk begins; changing it during the walk fails the walk.</param>
    /// <param name="pPerform">Runs one step: true goes on with the next, false stops the walk.</param>
    /// <param name="pRunning">Told of each step as it starts, and of null when the walk ends.</param>
    /// <param name="pCancellation">Trips when the walk is replaced or stopped; the steps end their awaits on it too.</param>
    /// <returns>The step that completed with false, for the caller to end the walk by; null when every step completed with true.</returns>
    public static async Task<TStep?> Run<TStep>(IReadOnlyList<TStep> pSteps, Func<TStep, Task<bool>> pPerform, Action<TStep?> pRunning,
        CancellationToken pCancellation) where TStep : class
    {
        try
        {
            foreach (var tStep in pSteps)
            {
                pCancellation.ThrowIfCancellationRequested();
                pRunning(tStep);
                var tGoesOn = await pPerform(tStep);
                pCancellation.ThrowIfCancellationRequested();
                if (!tGoesOn)
                    return tStep;
            }

            return null;
        }
        finally
        {
            pRunning(null);
        }
    }
}
