namespace PlatformSdks.Java;

/// <summary>
/// The Java-side object behind a <see cref="JavaObject"/> reference: a simulated class whose Java methods and
/// fields are its members marked with <see cref="JavaMethodAttribute"/> and <see cref="JavaFieldAttribute"/>.
/// </summary>
public abstract class JavaPeer(JavaVm vm, string javaClassName)
{
    public JavaVm Vm { get; } = vm;

    public string JavaClassName { get; } = javaClassName;

    /// <summary>A Java reference to this object, as a Java method returns it.</summary>
    public JavaObject Reference() => new(Vm, JavaClassName, this);

    /// <summary>Puts scripts and recordings back to their defaults; called by <see cref="JavaVm.Reset"/>.</summary>
    public virtual void Reset()
    {
    }
}
