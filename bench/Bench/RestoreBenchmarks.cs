using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Bench;

/// <summary>
/// Restore speed of stored code images on one core, in MB/s, once warm (`--aims restore` puts the largest beside the
/// first call in a fresh process). The image is restored in place, so each run toggles it between its stored and
/// restored form, which costs the same.
/// </summary>
[Config(typeof(RestoreConfig))]
public class RestoreBenchmarks
{
    public const int LargestImage = 32 * 1024 * 1024;

    private byte[] _image = [];

    [Params(64 * 1024, 4 * 1024 * 1024, LargestImage)]
    public int ImageBytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _image = new byte[ImageBytes];
        new Random(ImageBytes).NextBytes(_image);
    }

    [Benchmark]
    public void DeCode() => GameTools.DeCode(_image);

    private sealed class RestoreConfig : ManualConfig
    {
        public RestoreConfig() => AddColumn(new MegabytesPerSecondColumn(nameof(ImageBytes)));
    }
}
