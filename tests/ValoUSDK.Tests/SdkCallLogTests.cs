/*
 * Checks the shared log of calls into the simulated vendor SDKs: what gets recorded, how arguments
 * become JSON properties, which values are hidden and how calls are numbered. Calls enter it
 * either through the simulated Java objects or directly through SdkCallLog.Record, and the tests
 * read them back from Calls or as JSON lines. The log is static, so it is emptied before each
 * test.
 */
using PlatformSdks.Android;
using PlatformSdks.Java;
using PlatformSdks.Recording;

namespace ValoUSDK.Tests;

/// <summary>The one record of calls into the simulated vendor SDKs.</summary>
public sealed class SdkCallLogTests : SdkTestBase
{
    /// <summary>
    /// xUnit creates a new instance per test, so this runs before each one, after the base
    /// constructor. Without it, entries of earlier tests would break the exact comparisons and the
    /// Single calls below.
    /// </summary>
    public SdkCallLogTests() => SdkCallLog.Clear();

    [Fact]
    public void AJavaCallIntoAVendorClassIsRecordedWithItsArgumentsByNameAndOtherJavaCallsAreNot()
    {
        // Filling the map is itself a series of Java calls. The expected list has no "put"
        // entries, which proves that calls to non-vendor classes are left out.
        var map = new JavaObject(JavaHashMap.ClassName);
        map.Call<object>("put", "event_id", "20001");
        map.Call<object>("put", "event_name", "open_game");

        new JavaClass("com.tavrimond.recordsdk.RecordSDK").CallStatic<JavaObject>("getInstance")!.Call("toRecordAction", map);
        SimulatedAndroid.Vm.CurrentActivity.Call("LogEvent_Mobile", "af_login", """{"level":"3","nested":{"k":[1,2]}}""");
        // The text that is not valid JSON must survive as a plain string, while the valid text in
        // the call above is expected as nested JSON.
        SimulatedAndroid.Vm.CurrentActivity.Call("LogPurchaseWithOrderId_Mobile", "o1", 6.5, "CNY", "not json {");

        // A call without an event has a null Event, which prints as nothing; hence the two spaces
        // after getInstance and after LogPurchaseWithOrderId_Mobile. For toRecordAction the event
        // equals the event_name put into the map.
        Assert.Equal(
            [
                "data-collection getInstance  {}",
                """data-collection toRecordAction open_game {"map":{"event_id":"20001","event_name":"open_game"}}""",
                """publisher LogEvent_Mobile af_login {"eventName":"af_login","parametersJson":{"level":"3","nested":{"k":[1,2]}}}""",
                """publisher LogPurchaseWithOrderId_Mobile  {"orderId":"o1","amount":6.5,"currency":"CNY","parametersJson":"not json {"}""",
            ],
            SdkCallLog.Calls.Select(c => $"{c.Sdk} {c.Call} {c.Event} {c.Properties.ToJsonString()}"));
    }

    [Fact]
    public void PropertiesAreCopiedWhenTheyAreHandedOver()
    {
        var nested = new Dictionary<string, object> { ["k"] = "before" };
        var properties = new Dictionary<string, object> { ["a"] = 1, ["nested"] = nested, ["list"] = new List<int> { 1 } };

        var call = SdkCallLog.Record(VendorSdk.Analytics, "Track", "e", properties);
        // All three changes come after Record returns. The nested one matters most: a shallow copy
        // would keep "a" at 1 but still show "after" inside "nested".
        properties["a"] = 2;
        properties["b"] = "added";
        nested["k"] = "after";

        Assert.Equal("""{"a":1,"nested":{"k":"before"},"list":[1]}""", call.Properties.ToJsonString());
    }

    /// <summary>Secrets at any depth, in maps and in JSON text, are replaced.</summary>
    [Fact]
    public void TokensAndSecretsNeverEnterTheRecord()
    {
        SimulatedAndroid.Vm.CurrentActivity.Call("LogEvent_Mobile", "e", """{"user":{"accessToken":"t1","name":"n"},"list":[{"token":"t2"}]}""");
        // The keys differ in case and wording from those above ("Token" against "token" and
        // "accessToken"), so an exact match on one spelling would not be enough.
        SdkCallLog.Record(VendorSdk.Support, "Login", null, new Dictionary<string, object> { ["Token"] = "t3", ["AccessKeySecret"] = "s1", ["id"] = "u" });

        var text = string.Join("\n", SdkCallLog.Calls.Select(c => c.ToJsonLine()));
        // The quotes make the search look for a whole JSON string value, so a short secret such as
        // t1 cannot match by chance inside longer text.
        foreach (var secret in new[] { "t1", "t2", "t3", "s1" })
            Assert.DoesNotContain('"' + secret + '"', text, StringComparison.Ordinal);
        Assert.Contains("\"name\":\"n\"", text, StringComparison.Ordinal);
        Assert.Contains("\"id\":\"u\"", text, StringComparison.Ordinal);
    }

    /// <summary>A secret inside a text value (typed into a form, carried in an address) is hidden; identifiers stay.</summary>
    [Fact]
    public void SecretsInsideTextValuesNeverEnterTheRecord()
    {
        // Each entry hides its secret differently: key=value pairs in free text, user info and
        // query of an address, JSON text inside JSON text, and a bearer token in a list. The last
        // row holds identifiers that must come through unchanged.
        SdkCallLog.Record(VendorSdk.Analytics, "Track", "payment", new Dictionary<string, object>
        {
            ["note"] = "password=p1 sign=s1",
            ["extraParams"] = "https://u:p2@shop.test/pay?password=p3",
            ["json"] = """{"data":"{\"device_key\":\"k1\"}"}""",
            ["list"] = new List<string> { "Bearer t1abcdef" },
            ["orderId"] = "o-1", ["cpOrder"] = "cp-1", ["openid"] = "oid-1", ["uid"] = "u-1", ["model"] = "Phone-1",
        });

        var line = SdkCallLog.Calls.Single().ToJsonLine();
        // Searched without quotes, unlike the test above, because these secrets sit in the middle
        // of longer strings.
        foreach (var secret in new[] { "p1", "s1", "p2", "p3", "k1", "t1abcdef" })
            Assert.DoesNotContain(secret, line, StringComparison.Ordinal);
        foreach (var kept in new[] { "o-1", "cp-1", "oid-1", "u-1", "Phone-1" })
            Assert.Contains(kept, line, StringComparison.Ordinal);
    }

    [Fact]
    public void CallsFromManyThreadsShareOneSequenceAndListenersSeeThemInThatOrder()
    {
        var seen = new List<long>();
        // The listener adds to a plain list without a lock. The exact checks below therefore hold
        // only if the log calls its listeners one at a time, in sequence order.
        using var subscription = SdkCallLog.Subscribe(call => seen.Add(call.Seq));
        // ToArray is needed because the query is lazy: without it the two loops below would each
        // create new threads, and Join would throw on threads that were never started.
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 200; i++)
                SdkCallLog.Record(t % 2 == 0 ? VendorSdk.Ads : VendorSdk.Analytics, "Call" + i);
        })).ToArray();

        foreach (var thread in threads)
            thread.Start();
        foreach (var thread in threads)
            thread.Join();

        // 8 threads with 200 calls each give 1600. The sequence is compared from seen[0] on, since
        // its first number is not assumed, and it must rise by one without gaps.
        Assert.Equal(1600, seen.Count);
        Assert.Equal(Enumerable.Range(0, 1600).Select(i => seen[0] + i), seen);
        Assert.Equal(seen, SdkCallLog.Calls.Select(c => c.Seq));
    }

    [Fact]
    public void ACallNamesItsThreadAndFrame()
    {
        // Three steps bring the loop to frame 3, the number expected for the call on the main
        // thread.
        Loop.Step(3);
        var onMain = SdkCallLog.Record(VendorSdk.Ads, "OnMain");
        var onJava = SimulatedAndroid.Vm.MainThread.Run(() => SdkCallLog.Record(VendorSdk.Ads, "OnJava"));
        // The Java call runs on another thread, so the loop is stepped until it has finished, up
        // to the time limit, before the log is read.
        Loop.StepUntil(() => onJava.IsCompleted, ThreadLimit);

        Assert.Equal(("main", 3), (onMain.Thread, onMain.Frame));
        Assert.Equal("Java", SdkCallLog.Calls.Single(c => c.Call == "OnJava").Thread);
        // The sequence number is inserted from the call because its value is not fixed. A missing
        // event is written as null and missing properties as an empty object, so neither key is
        // dropped.
        Assert.Equal("""{"seq":""" + onMain.Seq + ""","sdk":"ads","call":"OnMain","event":null,"properties":{},"thread":"main","frame":3}""", onMain.ToJsonLine());
    }
}
