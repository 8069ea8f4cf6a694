/*
 * Checks that after MethodWarmUp.Start an async method of a loaded package can suspend and resume
 * without the JIT compiling anything on the calling thread. The three shapes return Task,
 * Task<int> and Task<string>, and each awaits both an int and a string task. The first method of a
 * shape is run to compile the test's own helpers, then the compiled-method count is compared
 * around the second.
 */
using System.Reflection;
using System.Runtime;
using TestSupport;

namespace CodeRuntime.Tests;

public sealed class MethodWarmUpTests
{
    // Each shape twice: the first run compiles the test's own path, the second shows what is left for the caller.
    private const string AwaitingSource = """
        using System.Threading.Tasks;
        namespace Game;
        public static class Awaiting
        {
            public static async Task Done1(Task<int> number, Task<string> text) { await number; await text; }
            public static async Task Done2(Task<int> number, Task<string> text) { await number; await text; }
            public static async Task<int> Number1(Task<int> number, Task<string> text) => await number + (await text).Length;
            public static async Task<int> Number2(Task<int> number, Task<string> text) => await number + (await text).Length;
            public static async Task<string> Text1(Task<int> number, Task<string> text) => await text + await number;
            public static async Task<string> Text2(Task<int> number, Task<string> text) => await text + await number;
        }
        """;

    [Theory]
    [InlineData("Done")]
    [InlineData("Number")]
    [InlineData("Text")]
    public async Task AWarmedPackagesAsyncMethodsWaitAndResumeWithoutCompilingOnTheCaller(string shape)
    {
        var assembly = Assembly.Load(TestAssemblyCompiler.CompileOptimized("WarmUp.Awaiting." + shape, AwaitingSource));
        var awaiting = assembly.GetType("Game.Awaiting")!;
        await MethodWarmUp.Start(assembly);
        // Read after the await, which may have moved the test to another thread. Nothing below
        // awaits, so the context, the count and the calls stay on one thread.
        var outer = SynchronizationContext.Current;
        // Without a context the awaits resume inline, on this thread.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            RunSuspended(Method(awaiting, shape + "1"));
            // The delegate is made before the count is taken, so that the reflection work is not
            // measured.
            var second = Method(awaiting, shape + "2");
            var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);

            RunSuspended(second);

            Assert.Equal(0, JitInfo.GetCompiledMethodCount(currentThread: true) - compiled);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    /// <summary>
    /// Task&lt;int&gt; and Task&lt;string&gt; derive from Task, so delegate covariance lets one
    /// delegate type serve all three shapes.
    /// </summary>
    private static Func<Task<int>, Task<string>, Task> Method(Type type, string name) =>
        type.GetMethod(name)!.CreateDelegate<Func<Task<int>, Task<string>, Task>>();

    /// <summary>Calls the method with tasks not yet done, so that it waits, then completes them.</summary>
    private static void RunSuspended(Func<Task<int>, Task<string>, Task> method)
    {
        var number = new TaskCompletionSource<int>();
        var text = new TaskCompletionSource<string>();
        // The call returns at its first await. Done and Number wait for number and then again for
        // text; Text waits for text first and finds number already done.
        var running = method(number.Task, text.Task);
        number.SetResult(2);
        text.SetResult("ab");
        // Holds right after SetResult only because the continuations ran inline on this thread.
        Assert.True(running.IsCompletedSuccessfully);
    }
}
