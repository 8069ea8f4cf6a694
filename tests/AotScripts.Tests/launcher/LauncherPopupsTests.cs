using TestSupport;

namespace AotScripts.Tests.launcher;

public class LauncherPopupsTests
{
    /// <summary>The launcher's popups stand in one catalogue: no other type of the launcher builds a popup record.</summary>
    [Fact]
    public void EveryPopupRecordOfTheLauncherIsBuiltByItsCatalogue()
    {
        var builders = typeof(Launcher).Assembly.GetTypes()
            .Where(type => !type.IsNested)
            .Where(type => MemberReferences.Of(type).Any(reference => reference.Used.DeclaringType == typeof(UIConfirmBoxParam) && reference.Used.Name == ".ctor"))
            .Select(type => type.Name);

        Assert.Equal([nameof(LauncherPopups)], builders);
    }
}
