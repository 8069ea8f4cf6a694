/*
 * Constructing a recorder assigns a lambda to the static slots of ValoUSDKCallback, so what the
 * bridge delivers lands in one queue. Each lambda names its slot with nameof and passes its
 * arguments to Add, which turns them into text through Describe and stamps the thread and the
 * frame. Tests then read Calls for order and content, or LastUser for the record itself. The slots
 * are process-wide, so a later recorder takes them over from an earlier one, and SdkTestBase
 * clears them before a test starts.
 */
using System.Collections.Concurrent;
using Engine;
using valousdk;

namespace ValoUSDK.Tests;

/// <summary>One delivery to a registry slot: the slot, its arguments described as text, and where it ran.</summary>
internal sealed record SlotCall(string Slot, string[] Args, int ThreadId, int Frame);

/// <summary>Fills every registry slot with a callback that records its deliveries.</summary>
internal sealed class SlotRecorder
{
    /// <summary>
    /// Deliveries may arrive on several threads; the concurrent queue takes them without a lock and
    /// keeps their order of arrival.
    /// </summary>
    private readonly ConcurrentQueue<SlotCall> _calls = new();

    public SlotRecorder()
    {
        ValoUSDKCallback.OnProtocolAgreeCallBack = Sdk(nameof(ValoUSDKCallback.OnProtocolAgreeCallBack));
        ValoUSDKCallback.OnInitCallBack = Sdk(nameof(ValoUSDKCallback.OnInitCallBack));
        // This delegate carries more than a code and a message, so it needs a lambda of its own;
        // Sdk fits only the two-argument shape.
        ValoUSDKCallback.OnLoginStateCallBack = (code, user, msg, isSwitch) => Add(nameof(ValoUSDKCallback.OnLoginStateCallBack), code, user, msg, isSwitch);
        ValoUSDKCallback.OnPayStateCallBack = (code, order, msg) => Add(nameof(ValoUSDKCallback.OnPayStateCallBack), code, order, msg);
        ValoUSDKCallback.OnLogoutCallBack = Sdk(nameof(ValoUSDKCallback.OnLogoutCallBack));
        ValoUSDKCallback.OnShowUserCenterCallBack = Sdk(nameof(ValoUSDKCallback.OnShowUserCenterCallBack));
        ValoUSDKCallback.OnGetGaidCallBack = Sdk(nameof(ValoUSDKCallback.OnGetGaidCallBack));
        ValoUSDKCallback.OnGetOAIDCallBack = Sdk(nameof(ValoUSDKCallback.OnGetOAIDCallBack));
        ValoUSDKCallback.OnShareCallBack = Sdk(nameof(ValoUSDKCallback.OnShareCallBack));
        ValoUSDKCallback.OpenInnerBrowserCallBack = Sdk(nameof(ValoUSDKCallback.OpenInnerBrowserCallBack));
        ValoUSDKCallback.OnShowAdBannerCallBack = Sdk(nameof(ValoUSDKCallback.OnShowAdBannerCallBack));
        ValoUSDKCallback.OnShowAdInterstialBannerCallBack = Sdk(nameof(ValoUSDKCallback.OnShowAdInterstialBannerCallBack));
        ValoUSDKCallback.OnShowAdVideoSdkCallBack = Sdk(nameof(ValoUSDKCallback.OnShowAdVideoSdkCallBack));
        ValoUSDKCallback.OnGetGoogleSkuDetailsCallBack = Sdk(nameof(ValoUSDKCallback.OnGetGoogleSkuDetailsCallBack));
        ValoUSDKCallback.OnGetAppSetIdCallBack = Sdk(nameof(ValoUSDKCallback.OnGetAppSetIdCallBack));
        ValoUSDKCallback.OnGetAppsflyerOneLinkUrlCallBack = Sdk(nameof(ValoUSDKCallback.OnGetAppsflyerOneLinkUrlCallBack));
        ValoUSDKCallback.OnGetIDEACallBack = (code, first, current, msg) => Add(nameof(ValoUSDKCallback.OnGetIDEACallBack), code, first, current, msg);
        ValoUSDKCallback.OnGetIDFVCallBack = (code, first, current, msg) => Add(nameof(ValoUSDKCallback.OnGetIDFVCallBack), code, first, current, msg);
        ValoUSDKCallback.OnCpKickOffCallBack = Sdk(nameof(ValoUSDKCallback.OnCpKickOffCallBack));
        ValoUSDKCallback.OnExitCallBack = Sdk(nameof(ValoUSDKCallback.OnExitCallBack));
        ValoUSDKCallback.OnAccountCancelCallBack = Sdk(nameof(ValoUSDKCallback.OnAccountCancelCallBack));
        ValoUSDKCallback.OnAccountUnCanncelCallBack = Sdk(nameof(ValoUSDKCallback.OnAccountUnCanncelCallBack));
        ValoUSDKCallback.OnAppsFlyerConversionCallBack = (code, name, msg) => Add(nameof(ValoUSDKCallback.OnAppsFlyerConversionCallBack), code, name, msg);
    }

    /// <summary>
    /// Copies the queue at each read, so a delivery that comes later does not change a list a test
    /// is already checking.
    /// </summary>
    public IReadOnlyList<SlotCall> Calls => _calls.ToArray();

    /// <summary>The user record delivered last, as the slot received it.</summary>
    public UserInfo? LastUser { get; private set; }

    /// <summary>
    /// Null becomes the word "null" while an empty string stays empty, so a test can tell the two
    /// apart. An order without an id reads "order:null".
    /// </summary>
    public static string Describe(object? value) => value switch
    {
        null => "null",
        UserInfo user => $"user:{user.accessToken}|{user.userId}|{user.userName}|{user.isFristLogin}",
        ValoUPaymentOrder order => "order:" + (order.orderId ?? "null"),
        _ => value.ToString() ?? "",
    };

    private ValoUSDKCallback.SdkCallBack Sdk(string slot) => (code, msg) => Add(slot, code, msg);

    /// <summary>
    /// Arguments are described at the moment of delivery, so the recorded text does not follow
    /// later changes to the user or order object.
    /// </summary>
    private void Add(string slot, params object?[] args)
    {
        // OfType skips nulls, so a delivery without a user record leaves LastUser as it was.
        if (args.OfType<UserInfo>().FirstOrDefault() is { } user)
            LastUser = user;
        _calls.Enqueue(new SlotCall(slot, args.Select(Describe).ToArray(), Environment.CurrentManagedThreadId, Time.FrameCount));
    }
}
