namespace com.assetmanage.runtime.Tests.Support;

/// <summary>Installs a fake proxy for one test, with a loop to drive its awaits.</summary>
public sealed class ProxyScope : IDisposable
{
    public ProxyScope()
    {
        AssetLoaderManager.SetLoaderProxy(Proxy);
    }

    public TestSupport.TestLoop Loop { get; } = new();

    /// <summary>The log lines written in this scope.</summary>
    public TestSupport.LogCapture Log { get; } = new();

    public FakeLoaderProxy Proxy { get; } = new();

    public static Engine.TextAsset Text(string name, string text = "text") => new(name, text);

    public void Dispose() => Loop.Dispose();
}
