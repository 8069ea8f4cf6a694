/// <summary>
/// The one step loop of the launch, for the launcher's steps and the update steps alike: walks a list strictly one
/// step after the other, awaiting each before it starts the next, and stops at the first step that completes with
/// false, after running the failure action for it. An error raised by a step is not caught: it fails the walk.
/// </summary>
internal static class StepLoop
{
    /// <param name="pSteps">The list as it stands when the walk begins; changing it during the walk fails the walk.</param>
    /// <param name="pPerform">Runs one step: true goes on with the next, false stops the walk.</param>
    /// <param name="pOnFailure">Runs for the step that completed with false.</param>
    /// <param name="pRunning">Told of each step as it starts, and of null when the walk ends.</param>
    /// <param name="pReplaced">
    /// Asked before each step and at the end: true when a newer walk replaced this one, which then ends with false
    /// before its next step and leaves the running step to the newer walk.
    /// </param>
    public static async Task<bool> Run<TStep>(IReadOnlyList<TStep> pSteps, Func<TStep, Task<bool>> pPerform, Action<TStep> pOnFailure,
        Action<TStep?> pRunning, Func<bool>? pReplaced = null) where TStep : class
    {
        var tReplaced = pReplaced ?? (static () => false);
        try
        {
            foreach (var tStep in pSteps)
            {
                if (tReplaced())
                    return false;
                pRunning(tStep);
                if (await pPerform(tStep))
                    continue;
                pOnFailure(tStep);
                return false;
            }

            return !tReplaced();
        }
        finally
        {
            if (!tReplaced())
                pRunning(null);
        }
    }
}
