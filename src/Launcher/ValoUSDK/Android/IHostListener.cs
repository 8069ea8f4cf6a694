using System.Globalization;
using Engine;
using PlatformSdks.Java;

namespace valousdk;

/// <summary>
/// The proxy through which the publisher's library reports every result, on a Java thread. It only logs, reads
/// the function type and hands the result on towards the main thread, so the Java caller returns at once.
/// </summary>
public sealed class IHostListener() : JavaProxy("com.valo.valousdkhostsupport.IHostListener")
{
    public void HostCallBack(string? funtype, int code, string? msg)
    {
        var tLine = string.Format(CultureInfo.InvariantCulture, "funtype:{0}=======code:{1}==============msg:{2}", funtype, code, msg);
        UDebug.Log(tLine);
        LogConsole.Info(tLine);
        if (!AndroidResultDispatch.TryParseFunctionType(funtype, out var tType))
        {
            LogConsole.Warning($"IHostListener: unknown function type '{funtype}'; the result is dropped.");
            return;
        }

        var tResult = new HostResult(tType, code, msg ?? "");
        HostMainThreadDispatcher.RunOnMainThreadViaThreadPool(() => AndroidResultDispatch.Dispatch(tResult));
    }
}
