namespace valousdk;

/// <summary>The names of the AppsFlyer attribution results, by the code the SDKs report them with.</summary>
public static class AppsFlyerConversionResults
{
    private static readonly Dictionary<int, string> _names = new()
    {
        [0] = "onConversionDataSuccess",
        [-1] = "onConversionDataFail",
        [-2] = "onAppOpenAttribution",
        [-3] = "onAttributionFailure",
    };

    /// <summary>The result's name; false for a code that names no result.</summary>
    public static bool TryGetName(int pCode, out string tName) => _names.TryGetValue(pCode, out tName!);
}
