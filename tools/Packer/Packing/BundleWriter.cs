using System.IO.Compression;
using AssetPackages;

namespace Packer;

/// <summary>
/// Writes a bundle as a zip archive: its index first, then one entry per asset. The same assets always give the same
/// bytes (fixed order and entry times), so a bundle that did not change keeps its hash and is not downloaded again.
/// </summary>
internal static class BundleWriter
{
    private static readonly DateTimeOffset s_entryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(ContentBundle bundle)
    {
        var index = new BundleIndex
        {
            Assets = bundle.Assets.Select((asset, i) => new BundleAsset { Location = asset.Location, Kind = asset.Kind, Entry = EntryName(i), SubAssets = asset.Regions }).ToList(),
        };
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            AddEntry(zip, BundleIndex.EntryName, index.ToJsonBytes(), CompressionLevel.Optimal);
            for (var i = 0; i < bundle.Assets.Count; i++)
            {
                var asset = bundle.Assets[i];
                // PNG data is compressed already.
                AddEntry(zip, EntryName(i), asset.Data, asset.Kind == AssetKind.Image ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
            }
        }

        return output.ToArray();
    }

    private static string EntryName(int index) => "assets/" + index;

    private static void AddEntry(ZipArchive zip, string name, byte[] data, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = s_entryTime;
        using var stream = entry.Open();
        stream.Write(data);
    }
}
