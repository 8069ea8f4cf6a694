/*
 * Turns the raw bytes of an assembly into an `ImageInfo`, or a `BadImageFormatException` when they
 * don't hold up, and gives the type names and module version id of an assembly already loaded, so
 * that the two can be compared. `Inspect` pins the bytes and hands them to `Read`, which checks
 * sections, headers and manifest before it collects names and walks the members. Both routes to
 * type names end in the same "Namespace.Outer/Inner" spelling, which the superset comparison
 * depends on. No state is kept between calls.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace CodeRuntime;

/// <summary>
/// Reads an assembly image with System.Reflection.Metadata before the runtime sees it. Downloaded bytes are hostile:
/// the managed reader checks every header, table and heap reference against the image's bounds, so a truncated or
/// forged image ends here as a <see cref="BadImageFormatException"/> instead of reaching the runtime's loader.
/// </summary>
internal static unsafe class ImageInspector
{
    /// <summary>
    /// Counts the type itself: one with 63 enclosing types still gets its name, one with 64 is
    /// refused.
    /// </summary>
    private const int MaxNesting = 64;

    /// <summary>
    /// A null image stays an `ArgumentNullException`, because that check sits outside the `try`
    /// whose filter would turn it into a `BadImageFormatException`.
    /// </summary>
    public static ImageInfo Inspect(byte[] image, bool checkMethodBodies)
    {
        ArgumentNullException.ThrowIfNull(image);
        // `fixed` over an empty array yields a null pointer, so there would be nothing for the
        // reader to open.
        if (image.Length == 0)
            throw new BadImageFormatException("The image is empty.");
        try
        {
            // The reader works directly on this memory, so the array must stay pinned until `Read`
            // returns. The result holds only strings and a Guid, and nothing points into the image
            // afterwards.
            fixed (byte* start = image)
            {
                using var reader = new PEReader(start, image.Length);
                return Read(reader, image.Length, checkMethodBodies);
            }
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or OverflowException)
        {
            // Callers catch only `BadImageFormatException` as a refusal, so the reader's other
            // failures are converted to it; one already of that type passes the filter unchanged.
            throw new BadImageFormatException("The image is not a readable assembly: " + exception.Message, exception);
        }
    }

    /// <summary>The names of the types that a loaded assembly defines, read from its metadata in memory.</summary>
    public static IReadOnlySet<string> TypeNamesOf(Assembly assembly)
    {
        // Without raw metadata the names come from reflection, respelled by `MetadataName` to
        // match.
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
            return assembly.GetTypes().Select(t => MetadataName(t)).ToHashSet(StringComparer.Ordinal);
        return TypeNames(new MetadataReader(blob, length));
    }

    public static Guid MvidOf(Assembly assembly) => assembly.ManifestModule.ModuleVersionId;

    private static ImageInfo Read(PEReader reader, int imageLength, bool checkMethodBodies)
    {
        foreach (var section in reader.PEHeaders.SectionHeaders)
        {
            // Widened to long because the sum of two large ints would wrap negative and pass. In a
            // 1000-byte image, offset 800 with size 200 passes and size 201 does not.
            if (section.PointerToRawData < 0 || section.SizeOfRawData < 0 || (long)section.PointerToRawData + section.SizeOfRawData > imageLength)
                throw new BadImageFormatException($"Section '{section.Name}' runs past the end of the image.");
        }

        var corHeader = reader.PEHeaders.CorHeader ?? throw new BadImageFormatException("The image has no managed code header.");
        if ((corHeader.Flags & CorFlags.ILOnly) == 0)
            throw new BadImageFormatException("The image holds native code; only IL-only images are loaded.");
        if (!reader.HasMetadata)
            throw new BadImageFormatException("The image has no metadata.");
        var metadata = reader.GetMetadataReader();
        if (!metadata.IsAssembly)
            throw new BadImageFormatException("The image is a module without an assembly manifest.");
        var definition = metadata.GetAssemblyDefinition();
        var name = metadata.GetString(definition.Name);
        // Callers key loaded packages and registered metadata by this name.
        if (name.Length == 0)
            throw new BadImageFormatException("The image's assembly has no name.");
        var mvid = metadata.GetGuid(metadata.GetModuleDefinition().Mvid);
        var typeNames = TypeNames(metadata);
        ReadMembers(reader, metadata, checkMethodBodies);
        return new ImageInfo(name, mvid, typeNames);
    }

    /// <summary>Walks every method and field with its signature, and every method body when asked.</summary>
    private static void ReadMembers(PEReader reader, MetadataReader metadata, bool checkMethodBodies)
    {
        foreach (var handle in metadata.MethodDefinitions)
        {
            var method = metadata.GetMethodDefinition(handle);
            // The values are discarded: fetching them makes the reader resolve each heap
            // reference, which throws on a bad one. Signatures are located, not decoded.
            _ = metadata.GetString(method.Name);
            _ = metadata.GetBlobReader(method.Signature);
            // A zero address means the method has no body in the image, as with abstract methods.
            if (checkMethodBodies && method.RelativeVirtualAddress != 0)
                CheckBody(reader.GetMethodBody(method.RelativeVirtualAddress));
        }

        foreach (var handle in metadata.FieldDefinitions)
        {
            var field = metadata.GetFieldDefinition(handle);
            _ = metadata.GetString(field.Name);
            _ = metadata.GetBlobReader(field.Signature);
        }

        foreach (var handle in metadata.MemberReferences)
            _ = metadata.GetString(metadata.GetMemberReference(handle).Name);
        foreach (var handle in metadata.AssemblyReferences)
            _ = metadata.GetString(metadata.GetAssemblyReference(handle).Name);
    }

    private static void CheckBody(MethodBodyBlock body)
    {
        long codeLength = body.GetILBytes()?.Length ?? 0;
        ImmutableArray<ExceptionRegion> regions = body.ExceptionRegions;
        foreach (var region in regions)
        {
            if (!Inside(region.TryOffset, region.TryLength, codeLength) || !Inside(region.HandlerOffset, region.HandlerLength, codeLength))
                throw new BadImageFormatException("A method body has an exception region outside its code.");
        }
    }

    /// <summary>
    /// The end is exclusive: in 10 bytes of code, offset 6 with length 4 fits and length 5 does
    /// not.
    /// </summary>
    private static bool Inside(long offset, long length, long codeLength) => offset >= 0 && length >= 0 && offset + length <= codeLength;

    private static HashSet<string> TypeNames(MetadataReader metadata)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var handle in metadata.TypeDefinitions)
            names.Add(TypeName(metadata, handle));
        return names;
    }

    /// <summary>"Namespace.Name", with nested types as "Outer/Inner", as metadata spells them.</summary>
    private static string TypeName(MetadataReader metadata, TypeDefinitionHandle handle)
    {
        var type = metadata.GetTypeDefinition(handle);
        var name = metadata.GetString(type.Name);
        // A forged nesting table can form a cycle: walk it with a bound instead of recursing.
        for (var depth = 0; depth < MaxNesting; depth++)
        {
            var declaring = type.GetDeclaringType();
            if (declaring.IsNil)
            {
                // Only the outermost type supplies the namespace: "Item" becomes "Bag/Item", then
                // "Game.Bag/Item".
                var space = metadata.GetString(type.Namespace);
                return space.Length == 0 ? name : space + "." + name;
            }

            type = metadata.GetTypeDefinition(declaring);
            name = metadata.GetString(type.Name) + "/" + name;
        }

        throw new BadImageFormatException("The image nests types deeper than " + MaxNesting + " levels.");
    }

    /// <summary>
    /// Must spell names exactly as `TypeName` does, or the superset check would miss matching
    /// types.
    /// </summary>
    private static string MetadataName(Type type) =>
        type.DeclaringType is { } outer ? MetadataName(outer) + "/" + type.Name : type.Namespace is { Length: > 0 } space ? space + "." + type.Name : type.Name;
}
