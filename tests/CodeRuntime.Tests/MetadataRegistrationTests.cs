/*
 * Registers assembly images as metadata with CodePackageRuntime and checks the LoadImageResult it
 * answers with. ImageOf turns the readable image name of a theory row into bytes, through the test
 * compiler, ImageDamage or the built assembly on disk. Registrations are held by the static
 * runtime and last beyond a test, which works for the Engine image because registering the same
 * bytes again answers Ok.
 */
using CodeRuntime.Tests.Support;
using Engine;
using TestSupport;

namespace CodeRuntime.Tests;

public sealed class MetadataRegistrationTests
{
    /// <summary>
    /// Compiled under the name of an existing assembly, this gives an image that lacks that
    /// assembly's types, so it is neither a superset of it nor consistent with it.
    /// </summary>
    private const string OneType = "namespace Stub; public class Only { }";

    /// <summary>
    /// The last row pairs a sound image with an undefined mode value, so only the mode can cause
    /// the refusal.
    /// </summary>
    public static TheoryData<string, MetadataImageMode, LoadImageResult> Registrations => new()
    {
        { "copy of the built-in Engine", MetadataImageMode.SuperSet, LoadImageResult.Ok },
        { "copy of the built-in Engine", MetadataImageMode.Consistent, LoadImageResult.Ok },
        { "xunit.assert with one type", MetadataImageMode.SuperSet, LoadImageResult.NotSuperSet },
        { "xunit.abstractions with one type", MetadataImageMode.Consistent, LoadImageResult.NotConsistent },
        { "Not.Built.In with one type", MetadataImageMode.SuperSet, LoadImageResult.BuiltInAssemblyNotFound },
        { "noise", MetadataImageMode.SuperSet, LoadImageResult.BadImageFormat },
        { "copy of the built-in Engine with native code", MetadataImageMode.SuperSet, LoadImageResult.BadImageFormat },
        { "copy of the built-in Engine", (MetadataImageMode)7, LoadImageResult.InvalidMode },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void RegistrationAnswersWithTheRuntimeResult(string image, MetadataImageMode mode, LoadImageResult expected)
    {
        Assert.Equal(expected, CodePackageRuntime.RegisterMetadataImage(ImageOf(image), mode));
        // A newly built array, so that this round covers inspection followed by registration on
        // bytes not yet registered through this array.
        var checkedAhead = ImageOf(image);
        CodePackageRuntime.InspectAhead(checkedAhead);
        Assert.Equal(expected, CodePackageRuntime.RegisterMetadataImage(checkedAhead, mode));
    }

    [Fact]
    public void AnImageChangedAfterItsCheckAheadIsCheckedAgain()
    {
        var image = ImageOf("copy of the built-in Engine");
        CodePackageRuntime.InspectAhead(image);
        // Zeroes the metadata signature in the very array that was inspected. A result remembered
        // for the array alone would still answer Ok.
        image.AsSpan(image.AsSpan().IndexOf("BSJB"u8), 4).Clear();

        Assert.Equal(LoadImageResult.BadImageFormat, CodePackageRuntime.RegisterMetadataImage(image, MetadataImageMode.SuperSet));
    }

    [Fact]
    public void ARefusedImageLeavesTheNameFreeAndADifferentImageCannotReplaceARegisteredOne()
    {
        var stub = TestAssemblyCompiler.Compile("TestSupport", OneType);
        // The stub is refused first, while the name is free; the later Ok for the real assembly
        // proves that the refusal reserved nothing.
        Assert.Equal(LoadImageResult.NotSuperSet, CodePackageRuntime.RegisterMetadataImage(stub, MetadataImageMode.SuperSet));
        Assert.False(CodePackageRuntime.IsMetadataRegistered("TestSupport"));

        var builtIn = File.ReadAllBytes(typeof(TestSupport.TestLoop).Assembly.Location);
        Assert.Equal(LoadImageResult.Ok, CodePackageRuntime.RegisterMetadataImage(builtIn, MetadataImageMode.SuperSet));
        Assert.Equal(LoadImageResult.Ok, CodePackageRuntime.RegisterMetadataImage(builtIn, MetadataImageMode.SuperSet));
        // The same stub now gets a different answer, since the name is taken by other bytes.
        Assert.Equal(LoadImageResult.AlreadyRegistered, CodePackageRuntime.RegisterMetadataImage(stub, MetadataImageMode.SuperSet));
        Assert.True(CodePackageRuntime.IsMetadataRegistered("TestSupport"));
    }

    /// <summary>
    /// The exact names come before the suffix case. For "xunit.assert with one type" the suffix is
    /// cut off and "xunit.assert" becomes the assembly name; an unknown name throws, so a mistyped
    /// row fails loudly.
    /// </summary>
    private static byte[] ImageOf(string image) => image switch
    {
        "copy of the built-in Engine" => File.ReadAllBytes(typeof(GameObject).Assembly.Location),
        "noise" => ImageDamage.Apply("noise", new byte[4096]),
        "copy of the built-in Engine with native code" => ImageDamage.Apply("native code", ImageOf("copy of the built-in Engine")),
        _ when image.EndsWith(" with one type", StringComparison.Ordinal) => TestAssemblyCompiler.Compile(image[..^" with one type".Length], OneType),
        _ => throw new ArgumentOutOfRangeException(nameof(image), image, null),
    };
}
