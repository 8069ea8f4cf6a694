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
        var tSetting = _logger.GetType("GameBase.LoggerSetting")!;
        var tArgs = (Array)tSetting.GetField("logArgs")!.GetValue(null)!;
        var tOpen = (bool[])tSetting.GetField("open")!.GetValue(null)!;

        Assert.Equal(96, tArgs.Length);
        Assert.All(tOpen, Assert.True);
        for (var i = 0; i < tArgs.Length; i++)
        {
            var tEntry = tArgs.GetValue(i)!;
            Assert.Equal(i, Convert.ToInt32(Field(tEntry, "channel")));
            Assert.Null(Field(tEntry, "obj"));
            Assert.Equal(0, Convert.ToInt32(Field(tEntry, "logColor")));
            Assert.Equal(Color.Clear, Field(tEntry, "color"));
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

    private static object? Field(object pEntry, string pName) => pEntry.GetType().GetField(pName)!.GetValue(pEntry);

    private void Call(string pLogger, string pMethod, int pChannel, string pMsg)
    {
        var tChannelType = _logger.GetType("LogChannel")!;
        var tMethod = _logger.GetType(pLogger)!.GetMethod(pMethod, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy,
            [tChannelType, typeof(string), typeof(EngineObject)])!;
        tMethod.Invoke(null, [Enum.ToObject(tChannelType, pChannel), pMsg, null]);
    }

    /// <summary>Loads only the logger assembly anew; everything else resolves to the shared copies.</summary>
    private sealed class FreshContext() : AssemblyLoadContext(isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName pName) => null;
    }
}
