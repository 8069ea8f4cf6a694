using System.Runtime.InteropServices;

namespace valousdk;

/// <summary>A result callback handed to the PC library: the code and a zero-terminated 8-bit text.</summary>
[UnmanagedFunctionPointer(CallingConvention.StdCall)]
public delegate void PcsdkCallback(EPcsdkErrorCode code, nint args);

/// <summary>The function the PC library calls to open a web page: a zero-terminated 8-bit URL.</summary>
[UnmanagedFunctionPointer(CallingConvention.StdCall)]
public delegate void PcsdkWebBrowserFunc(nint url);
