/*
 * Runs the ELF symbol reader over the real libraylib.so found beside the Raylib assembly, first
 * whole and then damaged in memory. The whole file must give a non-zero address for each requested
 * name; a cut or altered one must give an empty result, not an exception.
 */
using System.Runtime.InteropServices;
using Engine.Desktop.Devices;
using Raylib_cs;

namespace Engine.Desktop.Tests.Devices;

public class ElfSymbolsTests
{
    private static readonly string[] GlfwNames = ["glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow"];

    [Fact]
    public void TheShippedRaylibDefinesTheGlfwFunctionsTheMouseHookNeeds()
    {
        var functions = ElfSymbols.Functions(File.ReadAllBytes(RaylibPath()), GlfwNames);

        Assert.Equal(GlfwNames.Order(), functions.Keys.Order());
        Assert.All(functions.Values, address => Assert.NotEqual(0ul, address));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.00002)]
    [InlineData(0.5)]
    [InlineData(0.9999)]
    public void ACutShortLibraryYieldsNoSymbolsRatherThanReadingPastItsEnd(double kept)
    {
        var bytes = File.ReadAllBytes(RaylibPath());

        Assert.Empty(ElfSymbols.Functions(bytes.AsSpan(0, (int)(bytes.Length * kept)), GlfwNames));
    }

    [Fact]
    public void SectionOffsetsPointingOutsideTheFileYieldNoSymbols()
    {
        var bytes = File.ReadAllBytes(RaylibPath());
        // In a 64-bit ELF header, 0x28 holds the file offset of the section header table. With a
        // value 8 below the maximum, adding 9 or more wraps to a small number, so this also covers
        // bounds checks that overflow.
        BitConverter.GetBytes(ulong.MaxValue - 8).CopyTo(bytes, 0x28);

        Assert.Empty(ElfSymbols.Functions(bytes, GlfwNames));
    }

    private static string RaylibPath()
    {
        var folder = Path.GetDirectoryName(typeof(Raylib).Assembly.Location)!;
        var path = Directory.GetFiles(folder, "libraylib.so", SearchOption.AllDirectories).FirstOrDefault(p => p.Contains(RuntimeInformation.RuntimeIdentifier) || p.Contains("linux-x64"));
        return path ?? throw new FileNotFoundException("libraylib.so is not beside the tests.");
    }
}
