using System.Runtime;

namespace Player;

/// <summary>
/// The runtime's multi-core JIT profile, kept in the data folder, one for each kind of run: a run records the methods
/// it had to compile (those the ahead-of-time image cannot hold), and the next run of the same kind compiles them on
/// other cores while it starts, before the main loop needs them.
/// </summary>
internal static class JitProfile
{
    public static void Start(PlayerOptions options)
    {
        var kind = options.EmptyScene ? "empty" : options.Scene == PlayerScene.SdkConsole ? "sdk-console" : "boot";
        try
        {
            var folder = Path.Combine(options.DataPath, "JitProfile");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(kind + ".jitprofile");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Only a head start: without a profile every method still compiles at its first call.
        }
    }
}
