namespace Player.EmbeddedDefault;

/// <summary>
/// A sample content set as packed: the versions its packages carry, which the version service names, and whether
/// the call that returned it packed the set (false when the packed files were already there).
/// </summary>
public sealed record PackedSample(SampleContentSet Set, int ResVersion, int DllVersion, bool PackedNow)
{
    /// <summary>The six digits after the set's number in both versions: who packed the same content got the same ones.</summary>
    public int ContentIdentity => ResVersion % SamplePacker.IdentityRange;
}
