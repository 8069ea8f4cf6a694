using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Security.Cryptography;

namespace CodeRuntime;

/// <summary>
/// Inspections made ahead of need (off the main loop, while the image is restored), kept with the image they read.
/// An inspection is used only while the image's bytes still hash to what was read; an image changed since, or never
/// inspected ahead, is inspected again where it is loaded.
/// </summary>
internal static class InspectionCache
{
    private static readonly ConditionalWeakTable<byte[], Entry> s_entries = new();

    /// <summary>Inspects <paramref name="image"/> as code and as a metadata image, and keeps both answers with it.</summary>
    public static void Add(byte[] image)
    {
        ArgumentNullException.ThrowIfNull(image);
        // The hash comes first, so bytes changed while they are inspected no longer match it.
        var hash = SHA256.HashData(image);
        var asCode = Outcome.Of(image, checkMethodBodies: true);
        var asMetadata = asCode.Info is not null ? asCode : Outcome.Of(image, checkMethodBodies: false);
        s_entries.AddOrUpdate(image, new Entry(hash, asCode, asMetadata));
    }

    /// <summary>The inspection kept for these very bytes, or a fresh one.</summary>
    public static ImageInfo Inspect(byte[] image, bool checkMethodBodies)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (s_entries.TryGetValue(image, out var entry) && SHA256.HashData(image).AsSpan().SequenceEqual(entry.Hash))
            return (checkMethodBodies ? entry.AsCode : entry.AsMetadata).InfoOrThrow();
        return ImageInspector.Inspect(image, checkMethodBodies);
    }

    private sealed record Entry(byte[] Hash, Outcome AsCode, Outcome AsMetadata);

    private sealed record Outcome(ImageInfo? Info, BadImageFormatException? Refusal)
    {
        public static Outcome Of(byte[] image, bool checkMethodBodies)
        {
            try
            {
                return new Outcome(ImageInspector.Inspect(image, checkMethodBodies), null);
            }
            catch (BadImageFormatException refusal)
            {
                return new Outcome(null, refusal);
            }
        }

        public ImageInfo InfoOrThrow()
        {
            if (Refusal is not null)
                ExceptionDispatchInfo.Throw(Refusal);
            return Info!;
        }
    }
}
