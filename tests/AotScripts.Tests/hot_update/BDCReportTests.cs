using AotScripts.Tests.Support;
using PlatformSdks.Android;
using TestSupport;

namespace AotScripts.Tests.hot_update;

/// <summary>The data-collection report the update steps send through, as the record SDK receives it.</summary>
public class BDCReportTests
{
    /// <summary>The caller's fields ("key=value" each, none for null); the report's entries in order.</summary>
    [Theory]
    [InlineData(null, "event_id=20002 event_name=update_game")]
    [InlineData(new[] { "update_id=201", "update_state=1" }, "event_id=20002 event_name=update_game update_id=201 update_state=1")]
    [InlineData(new[] { "event_name=renamed", "extra=x" }, "event_id=20002 event_name=renamed extra=x")]
    public void AReportIsTheIdsThenTheCallersFieldsWithALaterKeyReplacingInPlace(string[]? fields, string sent)
    {
        using var loop = new TestLoop();
        ServiceState.Reset();

        BDCManager.BDCReport("20002", "update_game", fields?.Select(f => f.Split('=')).ToDictionary(p => p[0], p => p[1]));

        var action = Assert.Single(SimulatedAndroid.RecordSdk.Actions);
        Assert.Equal(sent, string.Join(" ", action.Entries!.Select(e => e.Key + "=" + e.Value)));
    }
}
