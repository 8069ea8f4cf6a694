namespace Engine;

/// <summary>The platform the build runs as; its names are the ones the command line takes.</summary>
public enum RuntimePlatform
{
    Android,
    PC,
    IOS,
    WebGL,
}
