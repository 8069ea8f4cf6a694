/*
 * Passes calls made through IDoRidaLibrary straight to the DoRida DLL. Each public method forwards
 * to the static extern of the same name in the nested Native class, which is needed because a
 * static extern method cannot implement an interface member. No state is held here, so instances
 * are interchangeable and whatever the library remembers lives on its side. The DLL is loaded at
 * the first forwarded call, so a missing library shows up there as DllNotFoundException and not
 * when this object is created.
 */
using System.Runtime.InteropServices;

namespace PlatformSdks.Pc;

/// <summary>The real "DoRida" library on Windows, through P/Invoke (stdcall, ANSI texts).</summary>
public sealed class DoRidaNativeLibrary : IDoRidaLibrary
{
    /// <summary>
    /// Must be a constant because it is an attribute argument; without an extension, the runtime
    /// tries the name with .dll added on Windows.
    /// </summary>
    private const string Library = "DoRida";

    public void SetEnableLog_PcSdk() => Native.SetEnableLog_PcSdk();
    /// <summary>
    /// The three texts exist as native copies only until the call returns. kickOffCallback crosses
    /// as a bare number, so the garbage collector sees no link to the delegate behind it and the
    /// caller must keep that delegate referenced.
    /// </summary>
    public bool RegisterLifeCycle_PcSdk(nint windowHandle, int channel, string sdkInfo, nint kickOffCallback, string saveFolder, string resourceFolder) =>
        Native.RegisterLifeCycle_PcSdk(windowHandle, channel, sdkInfo, kickOffCallback, saveFolder, resourceFolder);
    public void SetPublishPackage_PcSdk() => Native.SetPublishPackage_PcSdk();
    /// <summary>
    /// Both pointers have the same type, so swapping them would compile; the agreement callback
    /// comes first.
    /// </summary>
    public void Init_PcSdk(nint agreeCallback, nint initCallback) => Native.Init_PcSdk(agreeCallback, initCallback);
    public void Login_PcSdk(nint callback) => Native.Login_PcSdk(callback);
    public void Pay_PcSdk(string roleJson, string orderJson, nint callback) => Native.Pay_PcSdk(roleJson, orderJson, callback);
    public void Logout_PcSdk(nint callback) => Native.Logout_PcSdk(callback);
    public void SwitchAccount_PcSdk(nint callback) => Native.SwitchAccount_PcSdk(callback);
    public void ShowUserCenter_PcSdk(nint callback) => Native.ShowUserCenter_PcSdk(callback);
    public void EnterGame_PcSdk(string roleJson) => Native.EnterGame_PcSdk(roleJson);
    public void CreateRole_PcSdk(string roleJson) => Native.CreateRole_PcSdk(roleJson);
    public void RoleLevelUp_PcSdk(string roleJson) => Native.RoleLevelUp_PcSdk(roleJson);
    /// <summary>
    /// Returns the raw pointer for the caller to read as an 8-bit text. Declaring string instead
    /// would make the marshaller free the returned memory, which belongs to the library.
    /// </summary>
    public nint GetDeviceNum_PcSdk() => Native.GetDeviceNum_PcSdk();
    public nint GetChannelName_PcSdk() => Native.GetChannelName_PcSdk();
    public nint GetUserName_PcSdk() => Native.GetUserName_PcSdk();
    public nint GetUserId_PcSdk() => Native.GetUserId_PcSdk();
    public nint GetProductId_PcSdk() => Native.GetProductId_PcSdk();
    public int GetChannelId_PcSdk() => Native.GetChannelId_PcSdk();
    public void CancelAccount_PcSdk() => Native.CancelAccount_PcSdk();
    public void CpKickOffCallBackWithResult_PcSdk(string result) => Native.CpKickOffCallBackWithResult_PcSdk(result);
    public void SetWebBrowserFunc_PcSdk(nint webBrowserFunc) => Native.SetWebBrowserFunc_PcSdk(webBrowserFunc);
    public void RegisterUpdate_PcSdk(float frameTime) => Native.RegisterUpdate_PcSdk(frameTime);
    public void UnregisterLifeCycle_PcSdk() => Native.UnregisterLifeCycle_PcSdk();
    public void CustomService_PcSdk() => Native.CustomService_PcSdk();

    /// <summary>
    /// The method names double as the export names because no EntryPoint is given: renaming one
    /// here compiles but fails at its first call with EntryPointNotFoundException.
    /// </summary>
    private static class Native
    {
        /// <summary>
        /// StdCall matters in a 32-bit process, where the callee removes the arguments from the
        /// stack and a mismatch would unbalance it; 64-bit Windows has a single convention and
        /// ignores the setting.
        /// </summary>
        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void SetEnableLog_PcSdk();

        /// <summary>
        /// LPStr converts to the system's ANSI code page, so characters outside it do not survive.
        /// The result is read as a four-byte BOOL, where any non-zero value becomes true.
        /// </summary>
        [DllImport(Library, CallingConvention = CallingConvention.StdCall, CharSet = CharSet.Ansi)]
        [return: MarshalAs(UnmanagedType.Bool)]
        public static extern bool RegisterLifeCycle_PcSdk(nint windowHandle, int channel, [MarshalAs(UnmanagedType.LPStr)] string sdkInfo, nint kickOffCallback,
            [MarshalAs(UnmanagedType.LPStr)] string saveFolder, [MarshalAs(UnmanagedType.LPStr)] string resourceFolder);

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void SetPublishPackage_PcSdk();

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void Init_PcSdk(nint agreeCallback, nint initCallback);

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void Login_PcSdk(nint callback);

        /// <summary>
        /// Role text, order text and callback are all pointer-sized on the native side, so a wrong
        /// order here would go unnoticed by the compiler and the runtime.
        /// </summary>
        [DllImport(Library, CallingConvention = CallingConvention.StdCall, CharSet = CharSet.Ansi)]
        public static extern void Pay_PcSdk([MarshalAs(UnmanagedType.LPStr)] string roleJson, [MarshalAs(UnmanagedType.LPStr)] string orderJson, nint callback);

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void Logout_PcSdk(nint callback);

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void SwitchAccount_PcSdk(nint callback);

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void ShowUserCenter_PcSdk(nint callback);

        [DllImport(Library, CallingConvention = CallingConvention.StdCall, CharSet = CharSet.Ansi)]
        public static extern void EnterGame_PcSdk([MarshalAs(UnmanagedType.LPStr)] string roleJson);

        [DllImport(Library, CallingConvention = CallingConvention.StdCall, CharSet = CharSet.Ansi)]
        public static extern void CreateRole_PcSdk([MarshalAs(UnmanagedType.LPStr)] string roleJson);

        [DllImport(Library, CallingConvention = CallingConvention.StdCall, CharSet = CharSet.Ansi)]
        public static extern void RoleLevelUp_PcSdk([MarshalAs(UnmanagedType.LPStr)] string roleJson);

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern nint GetDeviceNum_PcSdk();

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern nint GetChannelName_PcSdk();

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern nint GetUserName_PcSdk();

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern nint GetUserId_PcSdk();

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern nint GetProductId_PcSdk();

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern int GetChannelId_PcSdk();

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void CancelAccount_PcSdk();

        [DllImport(Library, CallingConvention = CallingConvention.StdCall, CharSet = CharSet.Ansi)]
        public static extern void CpKickOffCallBackWithResult_PcSdk([MarshalAs(UnmanagedType.LPStr)] string result);

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void SetWebBrowserFunc_PcSdk(nint webBrowserFunc);

        /// <summary>
        /// The argument is a four-byte float; declaring double would pass eight bytes and break the
        /// stdcall stack balance in a 32-bit process.
        /// </summary>
        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void RegisterUpdate_PcSdk(float frameTime);

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void UnregisterLifeCycle_PcSdk();

        [DllImport(Library, CallingConvention = CallingConvention.StdCall)]
        public static extern void CustomService_PcSdk();
    }
}
