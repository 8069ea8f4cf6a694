using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The one instance of <typeparamref name="T"/> in the process, the single mechanism behind every singleton: a plain
/// object is made on first use (<see cref="GetOrCreate"/>) and lives until <see cref="Clear"/>; a component publishes
/// itself when it is created and withdraws when it is destroyed, and since <see cref="Current"/> applies the engine's
/// liveness test, a destroyed one counts as none even before it withdraws.
/// </summary>
public static class SingleInstance<T> where T : class
{
    private static T? s_instance;

    /// <summary>The instance, or null when there is none or its engine object has been destroyed.</summary>
    public static T? Current => IsLive(s_instance) ? s_instance : null;

    public static bool Exists => Current is not null;

    /// <summary>The instance, made by <paramref name="create"/> when there is none; two threads racing keep one.</summary>
    public static T GetOrCreate(Func<T> create)
    {
        while (true)
        {
            var seen = s_instance;
            if (IsLive(seen))
                return seen;
            var made = create();
            if (Interlocked.CompareExchange(ref s_instance, made, seen) == seen)
                return made;
        }
    }

    /// <summary>Makes <paramref name="instance"/> the one, replacing any other.</summary>
    public static void Publish(T? instance) => s_instance = instance;

    /// <summary>Gives the slot up when <paramref name="instance"/> holds it; another instance keeps it.</summary>
    public static void Withdraw(T instance) => Interlocked.CompareExchange(ref s_instance, null, instance);

    public static void Clear() => s_instance = null;

    private static bool IsLive([NotNullWhen(true)] T? instance) => instance is not null && (instance is not EngineObject engineObject || engineObject.IsAlive());
}
