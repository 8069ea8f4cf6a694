using System.Reflection;
using System.Runtime.Loader;
using Engine;
using LoggerTests.Support;

namespace LoggerTests;

/// <summary>
/// The start-up state, seen through a fresh copy of the logger assembly (its statics are new; the engine, and so the
/// console, stays shared), because the process-wide table of the test assembly has long been used.
/// </summary>
public sealed class FreshProcessTests : IDisposable
{
    private readonly LoggerState _state = new();
    private readonly FreshContext _context = new();
    private readonly Assembly _logger;

    public FreshProcessTests() => _logger = _context.LoadFromAssemblyPath(typeof(DBG).Assembly.Location);

    public void Dispose()
    {
        _context.Unload();
        _state.Dispose();
    }

    [Fact]
    public void EverySlotStartsOnWithItsOwnChannelModeNoneAndNoColour()
    {
        var setting = _logger.GetType("GameBase.LoggerSetting")!;
        var args = (Array)setting.GetField("logArgs")!.GetValue(null)!;
        var open = (bool[])setting.GetField("open")!.GetValue(null)!;

        Assert.Equal(96, args.Length);
        Assert.All(open, Assert.True);
        for (var i = 0; i < args.Length; i++)
        {
            var entry = args.GetValue(i)!;
            Assert.Equal(i, Convert.ToInt32(Field(entry, "channel")));
            Assert.Null(Field(entry, "obj"));
            Assert.Equal(0, Convert.ToInt32(Field(entry, "logColor")));
            Assert.Equal(Color.Clear, Field(entry, "color"));
        }
    }

    [Fact]
    public void TheFirstLineOfALoggerTypeHasIndexZeroAndColour000000()
    {
        Call("DBG", "Log", 1, "a");
        Call("DBG", "Log", 1, "b");
        Call("DBG", "Error", 3, "c");

        Assert.Equal(["[0][0]<color=#FFFFFF><Launcher></color><color=#000000>a</color>", "[0][1]<color=#FFFFFF><Launcher></color><color=#000000>b</color>",
            "[2]<color=#FFFFFF>Net</color><color=#000000>c</color>"], _state.Entries.Select(e => e.Message));
    }

    private static object? Field(object entry, string name) => entry.GetType().GetField(name)!.GetValue(entry);

    private void Call(string logger, string methodName, int channel, string msg)
    {
        var channelType = _logger.GetType("LogChannel")!;
        var method = _logger.GetType(logger)!.GetMethod(methodName, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy,
            [channelType, typeof(string), typeof(EngineObject)])!;
        method.Invoke(null, [Enum.ToObject(channelType, channel), msg, null]);
    }

    /// <summary>Loads only the logger assembly anew; everything else resolves to the shared copies.</summary>
    private sealed class FreshContext() : AssemblyLoadContext(isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) => null;
    }
}
