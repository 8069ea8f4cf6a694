/// <summary>Assertion hook of the asset-loading library; it does nothing in this build.</summary>
public static class GDebug
{
    public static void LogAssert(bool flag, string text)
    {
    }
}
