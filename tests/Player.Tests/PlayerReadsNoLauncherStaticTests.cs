using System.Reflection;
using Player;
using Player.Boot;
using SdkTestConsole;
using TestSupport;

namespace Player.Tests;

/// <summary>
/// The player watches the launch through the progress the boot scene hands it, never through a global of the
/// launcher. Only the code that builds a scene (the boot scene, and the SDK console's entry) may use the launcher's
/// statics.
/// </summary>
public class PlayerReadsNoLauncherStaticTests
{
    [Fact]
    public void OutsideTheBootSceneThePlayerUsesNoStaticMemberOfTheLauncherProjects()
    {
        var launcherProjects = Directory.GetDirectories(RepositoryFolder.PathOf("src/Launcher")).Select(Path.GetFileName).ToHashSet();
        var uses = typeof(LaunchWatch).Assembly.GetTypes()
            .Where(type => !type.IsNested && type.Namespace != typeof(BootScene).Namespace)
            .SelectMany(MemberReferences.Of)
            .Where(reference => IsStatic(reference.Used) && launcherProjects.Contains(reference.Used.DeclaringType!.Assembly.GetName().Name))
            .Where(reference => reference.Used != typeof(SdkConsoleScene).GetMethod(nameof(SdkConsoleScene.Load)))
            .Select(reference => $"{reference.User.DeclaringType}.{reference.User.Name} uses {reference.Used.DeclaringType}.{reference.Used.Name}");

        Assert.Empty(uses);
    }

    private static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo field => field.IsStatic,
        MethodBase method => method.IsStatic,
        _ => false,
    };
}
