using Engine;

namespace AssetPackages;

/// <summary>Makes engine assets from a bundle's entries, as the type a caller asked for.</summary>
internal static class AssetFactory
{
    /// <summary>The asset as <paramref name="type"/>: text as a text asset, a template, an image as a texture or a whole sprite.</summary>
    public static EngineObject CreateAsset(LoadedBundle bundle, BundleAsset entry, Type type)
    {
        var name = NameOf(entry.Location);
        switch (entry.Kind)
        {
            case AssetKind.Text when type.IsAssignableFrom(typeof(TextAsset)):
                return new TextAsset(name, bundle.ReadEntry(entry.Entry));
            case AssetKind.Template when type.IsAssignableFrom(typeof(ObjectTemplate)):
                return new ObjectTemplate(name, TemplateNode.Parse(bundle.ReadEntry(entry.Entry), entry.Location));
            case AssetKind.Image when type.IsAssignableFrom(typeof(Texture2D)):
                return ReadImage(bundle, entry, name);
            case AssetKind.Image when type == typeof(Sprite):
                return Sprite.Whole(ReadImage(bundle, entry, name));
            default:
                throw new PackageException($"'{entry.Location}' is {Describe(entry.Kind)} and cannot be loaded as {type.Name}.");
        }
    }

    /// <summary>The sub-assets of an image: one sprite per named region (or the whole image when it names none).</summary>
    public static IReadOnlyList<EngineObject> CreateSubAssets(LoadedBundle bundle, BundleAsset entry, Type type)
    {
        if (entry.Kind != AssetKind.Image || !type.IsAssignableFrom(typeof(Sprite)))
            throw new PackageException($"'{entry.Location}' is {Describe(entry.Kind)} and has no sub-assets of type {type.Name}.");
        var texture = ReadImage(bundle, entry, NameOf(entry.Location));
        if (entry.SubAssets.Count == 0)
            return [Sprite.Whole(texture)];
        var sprites = new List<EngineObject>(entry.SubAssets.Count);
        foreach (var region in entry.SubAssets)
        {
            if (!region.FitsIn(texture.Width, texture.Height))
                throw new PackageException($"The region '{region.Name}' of '{entry.Location}' lies outside the {texture.Width}x{texture.Height} image.");
            sprites.Add(new Sprite(region.Name, texture, new Rect(region.X, region.Y, region.Width, region.Height)));
        }

        return sprites;
    }

    /// <summary>An asset is named after the last part of its location, without an extension.</summary>
    public static string NameOf(string location)
    {
        var start = location.LastIndexOfAny(['/', '\\']) + 1;
        var dot = location.LastIndexOf('.');
        return dot > start ? location[start..dot] : location[start..];
    }

    private static Texture2D ReadImage(LoadedBundle bundle, BundleAsset entry, string name)
    {
        var texture = new Texture2D(name, bundle.ReadEntry(entry.Entry));
        if (texture.Width == 0)
            throw new PackageException($"'{entry.Location}' is not a PNG image.");
        return texture;
    }

    private static string Describe(AssetKind kind) => kind switch
    {
        AssetKind.Text => "a text asset",
        AssetKind.Template => "an object template",
        _ => "an image",
    };
}
