namespace PlatformSdks.Java;

/// <summary>
/// A failure raised by the Java side: an unknown class, method or field, an argument of the wrong type, or an
/// exception thrown by Java code. Binding faults show up as this exception at the call that made them.
/// </summary>
public sealed class JavaException(string message) : Exception(message);
