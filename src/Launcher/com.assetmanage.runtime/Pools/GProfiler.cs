/// <summary>Profiling-sample hooks of the asset-loading library; they do nothing in this build.</summary>
public static class GProfiler
{
    public static void BeginSample(string name)
    {
    }

    public static void EndSample()
    {
    }
}
