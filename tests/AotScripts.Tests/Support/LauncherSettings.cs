using System.Reflection;

namespace AotScripts.Tests.Support;

/// <summary>
/// Puts the process-wide launcher settings back, so no test sees another's reply or texts; the services are switched
/// off, so a test starts the launcher itself unless it switches them on.
/// </summary>
internal static class LauncherSettings
{
    private static readonly FieldInfo[] Fields = typeof(GameSetting).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>Copies every field of a fresh settings object over the process's one, so a field added later is reset too.</summary>
    public static void Reset()
    {
        var fresh = new GameSetting();
        foreach (var field in Fields)
            field.SetValue(GameSetting.Instance, field.GetValue(fresh));
    }
}
