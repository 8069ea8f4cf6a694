using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using PlatformSdks.Java;

namespace PlatformSdks.Recording;

/// <summary>
/// Records the calls that reach a simulated Java class of a vendor SDK: the properties are the arguments by
/// parameter name (a JSON text argument as its JSON, a java.util.HashMap as its entries, another Java object as its
/// class name); the event is the "eventName" argument or a map's "event_name".
/// </summary>
internal static class JavaCallRecorder
{
    private static readonly ConcurrentDictionary<Type, string?> s_sdks = new();

    public static void Record(JavaPeer target, string javaMethod, MethodInfo method, object?[] arguments)
    {
        var sdk = s_sdks.GetOrAdd(target.GetType(), static type => type.GetCustomAttribute<VendorSdkAttribute>()?.Sdk);
        if (sdk is null)
            return;
        var parameters = method.GetParameters();
        var properties = new JsonObject();
        string? eventName = null;
        for (var i = 0; i < arguments.Length; i++)
        {
            var name = parameters[i].Name ?? "arg" + i;
            var value = Argument(arguments[i]);
            properties[name] = value;
            if (name == "eventName" && arguments[i] is string text)
                eventName = text;
            else if (value is JsonObject map && map["event_name"] is JsonValue mapEvent && mapEvent.TryGetValue(out string? mapEventName))
                eventName ??= mapEventName;
        }

        SdkCallLog.Add(sdk, javaMethod, eventName, SdkProperties.Copy(properties));
    }

    private static JsonNode? Argument(object? argument) => argument switch
    {
        string text => SdkProperties.FromText(text),
        JavaObject { Peer: JavaHashMap map } => SdkProperties.Named(map.Entries.Select(e => new KeyValuePair<string, object?>(e.Key?.ToString() ?? "null", e.Value is JavaObject inner ? inner.ClassName : e.Value))),
        JavaObject reference => reference.ClassName,
        JavaProxy proxy => proxy.JavaInterface,
        null => null,
        _ when PrimitiveJson.Default.GetTypeInfo(argument.GetType()) is { } plain => JsonSerializer.SerializeToNode(argument, plain),
        _ => JsonSerializer.SerializeToNode(argument, argument.GetType()),
    };
}
