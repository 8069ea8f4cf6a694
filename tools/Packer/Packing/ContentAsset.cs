using AssetPackages;

namespace Packer;

/// <summary>One asset found in a content folder, with the bytes that go into its bundle.</summary>
internal sealed record ContentAsset(string Location, AssetKind Kind, byte[] Data, IReadOnlyList<ImageRegion> Regions);

/// <summary>The assets that go into one bundle, under a name that becomes part of its file name.</summary>
internal sealed record ContentBundle(string Name, IReadOnlyList<ContentAsset> Assets);
