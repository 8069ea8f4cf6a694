using System.Reflection;
using Engine;

namespace PlatformSdks.Harmony;

/// <summary>
/// The HarmonyOS host's message channel: a text message for a method of a named scene object, sent from any
/// thread and delivered on the main loop to the first component of that object with a public method of that name
/// taking one text. A message for an object or method that does not exist is reported and dropped.
/// </summary>
public static class HarmonyMessageChannel
{
    public static void Send(string objectName, string methodName, string message)
    {
        var loop = GameLoop.Current;
        loop.Context.Post(_ => Deliver(objectName, methodName, message), null);
    }

    private static void Deliver(string objectName, string methodName, string message)
    {
        var target = GameObject.Find(objectName);
        if (target is null)
        {
            LogConsole.Warning($"HarmonyOS message: no object '{objectName}'; '{methodName}' is dropped.");
            return;
        }

        foreach (var component in target.Components)
        {
            var method = component.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
            if (method is null)
                continue;
            method.Invoke(component, [message]);
            return;
        }

        LogConsole.Warning($"HarmonyOS message: '{objectName}' has no method '{methodName}'; the message is dropped.");
    }
}
