using System.Text.Json;
using AssetPackages;

namespace com.assetmanage.runtime.Tests.Support;

/// <summary>Object templates made in the test, of one object with the given components.</summary>
public static class Templates
{
    public static ObjectTemplate Of(string name, params string[] componentTypes) =>
        new(name, new TemplateNode
        {
            Name = name,
            Components = componentTypes.Select(type => new TemplateComponent { Type = type, Fields = new Dictionary<string, JsonElement>() }).ToArray(),
        });
}
