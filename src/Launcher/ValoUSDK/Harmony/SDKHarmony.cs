namespace valousdk;

/// <summary>
/// The HarmonyOS binding. Requests keep the defaults of <see cref="SDKBase"/>; the host application sends its
/// results on its own, as messages to <see cref="HostHarmonyCall"/>.
/// </summary>
public sealed class SDKHarmony : SDKBase;
