namespace AotScripts.Tests.Support;

/// <summary>A launch step that stands in for the steps after the version check: it counts its runs and completes as told.</summary>
internal sealed class ProbeStep(bool result = true) : IGameLauncher
{
    public int Runs { get; private set; }

    public override Task<bool> Perform()
    {
        Runs++;
        return Task.FromResult(result);
    }
}
