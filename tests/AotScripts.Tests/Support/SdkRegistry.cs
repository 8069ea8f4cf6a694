using System.Reflection;
using valousdk;

namespace AotScripts.Tests.Support;

/// <summary>The publisher SDK's callback registry, emptied as a fresh process has it.</summary>
internal static class SdkRegistry
{
    public static void Clear()
    {
        foreach (var slot in typeof(ValoUSDKCallback).GetFields(BindingFlags.Public | BindingFlags.Static))
            slot.SetValue(null, null);
    }
}
