using System.Reflection;
using System.Runtime.CompilerServices;

namespace CodeRuntime;

/// <summary>
/// The framework code an optimised async method runs that is generic over its state machine: the builder's start and
/// awaits, and the box that holds the machine once it first waits. A state machine of an optimised build is a
/// structure, so this code exists only once compiled for it, and the package's first awaits (the game root's start)
/// would compile it on the main loop. The builder and the awaiters are read from the machine's fields, as the
/// compiler lays them out; a machine laid out otherwise simply gets nothing, and its first call compiles as before.
/// </summary>
internal static class AsyncMachinery
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private const string BuilderField = "<>t__builder";
    private const string AwaiterFieldPrefix = "<>u__";
    private const string BoxName = "AsyncStateMachineBox`1";

    private static readonly Type? s_builderCore = typeof(IAsyncStateMachine).Assembly.GetType("System.Runtime.CompilerServices.AsyncMethodBuilderCore");

    /// <summary>The methods to compile for <paramref name="stateMachine"/>, none when it is no structure-shaped state machine.</summary>
    public static IEnumerable<MethodBase> Of(Type stateMachine)
    {
        if (!stateMachine.IsValueType || !typeof(IAsyncStateMachine).IsAssignableFrom(stateMachine)
            || stateMachine.GetField(BuilderField, Declared) is not { } builder)
            return [];
        var awaiters = stateMachine.GetFields(Declared).Where(field => field.Name.StartsWith(AwaiterFieldPrefix, StringComparison.Ordinal))
            .Select(field => field.FieldType).Where(type => type.IsValueType).Distinct().ToArray();
        var builders = BuilderChain(builder.FieldType).ToArray();
        return builders.Append(s_builderCore).OfType<Type>()
            .SelectMany(type => Instantiations(type, stateMachine, awaiters))
            .Concat(builders.SelectMany(type => BoxMethods(type, stateMachine)))
            .ToArray();
    }

    /// <summary>
    /// The builder and the generic task builder it hands its work to: a builder of a task without a result keeps a
    /// task of the framework's own void result, and awaits through the generic builder of that.
    /// </summary>
    private static IEnumerable<Type> BuilderChain(Type builder)
    {
        yield return builder;
        var task = builder.GetFields(Declared).Select(field => field.FieldType)
            .FirstOrDefault(type => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Task<>));
        if (task is not null && typeof(AsyncTaskMethodBuilder<>).MakeGenericType(task.GetGenericArguments()) is var generic && generic != builder)
            yield return generic;
    }

    /// <summary>The type's generic methods over the state machine alone, or over an awaiter and the state machine.</summary>
    private static IEnumerable<MethodBase> Instantiations(Type type, Type stateMachine, Type[] awaiters)
    {
        foreach (var method in type.GetMethods(Declared).Where(method => method.IsGenericMethodDefinition))
        {
            var arguments = method.GetGenericArguments().Length switch
            {
                1 => [[stateMachine]],
                2 => awaiters.Select(awaiter => new[] { awaiter, stateMachine }),
                _ => Enumerable.Empty<Type[]>(),
            };
            foreach (var typeArguments in arguments)
            {
                if (TryInstantiate(method, typeArguments) is { } instantiated)
                    yield return instantiated;
            }
        }
    }

    private static IEnumerable<MethodBase> BoxMethods(Type builder, Type stateMachine)
    {
        if (!builder.IsGenericType || builder.GetGenericTypeDefinition().GetNestedType(BoxName, BindingFlags.NonPublic) is not { } box)
            return [];
        Type closed;
        try
        {
            closed = box.MakeGenericType([.. builder.GetGenericArguments(), stateMachine]);
        }
        catch (ArgumentException)
        {
            return [];
        }

        // The constructors include the type's initializer.
        return closed.GetMethods(Declared).Where(method => !method.IsGenericMethodDefinition).Cast<MethodBase>()
            .Concat(closed.GetConstructors(Declared));
    }

    /// <summary>The instantiation, or null where the arguments break the method's constraints.</summary>
    private static MethodInfo? TryInstantiate(MethodInfo method, Type[] typeArguments)
    {
        try
        {
            return method.MakeGenericMethod(typeArguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
