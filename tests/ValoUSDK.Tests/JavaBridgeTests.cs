/*
 * Tests the simulated Java bridge itself, since the binding tests rely on it to reject wrong
 * calls. Lookups and argument lists that do not fit must throw JavaException, and proxies may be
 * invoked on Java threads alone. Calls made through the bridge are recorded with their member and
 * thread. Work on a Java thread comes back as a task, so those tests step the loop until the tasks
 * or answers are complete before they assert.
 */
using PlatformSdks.Android;
using PlatformSdks.DataCollection;
using PlatformSdks.Java;

namespace ValoUSDK.Tests;

/// <summary>The simulated Java bridge fails loudly where a real one would, so binding faults show in tests.</summary>
public sealed class JavaBridgeTests : SdkTestBase
{
    [Fact]
    public void UnknownClassesInterfacesMethodsAndFieldsFailAtTheCall()
    {
        Assert.Throws<JavaException>(() => new JavaClass("com.example.Missing"));
        Assert.Throws<JavaException>(() => new Proxy("com.example.IMissing"));
        Assert.Throws<JavaException>(() => new JavaClass("com.tavrimond.recordsdk.RecordSDK").CallStatic<JavaObject>("instance"));
        // A field read can fail by its name or by the type asked for; the two lines try one each.
        Assert.Throws<JavaException>(() => SimulatedAndroid.RecordSdk.ServerBean.Reference().Get<string>("noSuchField"));
        Assert.Throws<JavaException>(() => SimulatedAndroid.RecordSdk.ServerBean.Reference().Get<int>("gaid"));
        Assert.Throws<JavaException>(() => new JavaObject("com.tavrimond.recordsdk.RecordSDK"));
    }

    [Fact]
    public void ArgumentsMustMatchTheJavaSignatureExactly()
    {
        var activity = SimulatedAndroid.Vm.CurrentActivity;

        // The integer 6 is refused where the last line's 6.0 is accepted, so numbers are not
        // widened as a C# call would do. That last line also shows that null is allowed for the
        // final argument.
        Assert.Throws<JavaException>(() => activity.Call("LogPurchaseWithOrderId_Mobile", "o", 6, "CNY", "{}"));
        Assert.Throws<JavaException>(() => activity.Call("setlistener", new Proxy(SimulatedRecordSdk.InitListenerInterface)));
        // A .NET dictionary does not stand in for a Java map.
        Assert.Throws<JavaException>(() => activity.Call("EnterGame", new Dictionary<string, string>()));
        Assert.Throws<JavaException>(() => activity.Call("EnterGame"));
        activity.Call("LogPurchaseWithOrderId_Mobile", "o", 6.0, "CNY", null);
    }

    [Fact]
    public void ProxiesAreInvokedOnJavaThreadsOnlyAndByTheirInterfacesMethods()
    {
        var proxy = new Proxy(SimulatedRecordSdk.InitListenerInterface);

        // The test runs on a thread that is not a Java one, so this throws at once on the caller.
        // The calls below fail inside their tasks instead.
        Assert.Throws<InvalidOperationException>(() => proxy.Invoke("onSuccess"));
        var onJava = SimulatedAndroid.Vm.MainThread.Run(() => proxy.Invoke("onFail", "why"));
        var unknown = SimulatedAndroid.Vm.MainThread.Run(() => proxy.Invoke("onMissing"));
        // The interface declares onSuccess but this proxy does not implement it, whereas onMissing
        // is not in the interface at all. Both end in the same exception type.
        var unimplemented = SimulatedAndroid.Vm.MainThread.Run(() => proxy.Invoke("onSuccess"));
        Loop.StepUntil(() => onJava.IsCompleted && unknown.IsCompleted && unimplemented.IsCompleted, ThreadLimit);

        Assert.Equal(["why on Java"], proxy.Received);
        Assert.IsType<JavaException>(unknown.Exception!.InnerException);
        Assert.IsType<JavaException>(unimplemented.Exception!.InnerException);
    }

    [Fact]
    public void AHashMapReplacesAValueInPlaceAndEveryCallIsRecordedWithItsThread()
    {
        var map = new JavaObject("java.util.HashMap");

        Assert.Null(map.Call<object>("put", "a", "1"));
        map.Call<object>("put", "b", "2");
        // As in Java, put returns the value it replaced, and null for a new key.
        Assert.Equal("1", map.Call<object>("put", "a", "3"));

        // "a" keeps first place after its value changes. That order belongs to the simulation;
        // java.util.HashMap itself promises none.
        Assert.Equal([new KeyValuePair<object?, object?>("a", "3"), new("b", "2")], ((JavaHashMap)map.Peer).Entries);
        // A constructor is recorded as "<init>". The list is compared in full, so any further Java
        // call made in this test would break it.
        Assert.Equal(["<init>", "put", "put", "put"], SimulatedAndroid.Vm.Calls.Select(c => c.Member));
        Assert.All(SimulatedAndroid.Vm.Calls, c => Assert.Equal(Thread.CurrentThread.Name ?? "thread " + Environment.CurrentManagedThreadId, c.ThreadName));
    }

    [Fact]
    public void TheMarketingSdkRecordsEventsAndAnswersItsListenerOnTheJavaThread()
    {
        var market = new JavaClass(SimulatedMarketSupport.ClassName);
        var listener = new MarketListener();

        market.CallStatic("sendAppsflyerEvent", "af_checkversion", "{}");
        market.CallStatic("setListener", listener);
        market.CallStatic("setProxyAppsFlyerConversionListener");
        // Three calls but two answers: sending an event is recorded without notifying the
        // listener. The listener is set before the conversion call so that it can receive that
        // answer.
        Loop.StepUntil(() => listener.Received.Count == 2, ThreadLimit);

        Assert.Equal([("sendAppsflyerEvent", "af_checkversion", "{}")], SimulatedAndroid.MarketSupport.Events);
        Assert.Equal(["SetListenerFinish:0 on Java", "SetProxyAppsFlyerConversionListener:0 on Java"], listener.Received);
    }

    private sealed class MarketListener() : JavaProxy(SimulatedMarketSupport.ListenerInterface)
    {
        /// <summary>
        /// Filled on the Java thread while the test thread polls its count, hence a concurrent
        /// collection.
        /// </summary>
        public System.Collections.Concurrent.ConcurrentQueue<string> Received { get; } = new();

        public void HostCallBack(string funtype, int code, string msg) => Received.Enqueue($"{funtype}:{code} on {Thread.CurrentThread.Name}");
    }

    private sealed class Proxy(string javaInterface) : JavaProxy(javaInterface)
    {
        /// <summary>
        /// A plain list is enough, because the test reads it only after the tasks that write to it
        /// have completed.
        /// </summary>
        public List<string> Received { get; } = [];

        // The bridge calls a proxy's method by the Java interface's own name.
#pragma warning disable IDE1006
        public void onFail(string errorMessage) => Received.Add(errorMessage + " on " + Thread.CurrentThread.Name);
#pragma warning restore IDE1006
    }
}
