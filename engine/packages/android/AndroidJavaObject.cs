namespace Cleave.Engine.Packages.Android;

/// <summary>
/// A reference to a system object of the Android platform, reached by name: methods are called by their Java name
/// with arguments, fields read by name. On the desktop the objects are stand-ins (see the vibrator); anything the
/// stand-ins do not know fails with an <see cref="AndroidJavaException"/>, as a call into a missing Java member would.
/// Main thread.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    private protected readonly JavaClassModel model;
    private bool disposed;

    /// <summary>Creates an instance of a Java class; the desktop knows no constructors, so this always fails there.</summary>
    public AndroidJavaObject(string className, params object?[] args)
    {
        model = AndroidSystem.FindClass(className) ?? throw new AndroidJavaException($"java.lang.ClassNotFoundException: {className}");
        throw new AndroidJavaException($"java.lang.NoSuchMethodError: no constructor {JavaClassModel.Signature(className, args)} on this platform");
    }

    internal AndroidJavaObject(JavaClassModel model) => this.model = model;

    /// <summary>The Java class name.</summary>
    public string className => model.Name;

    /// <summary>Calls a method that returns nothing.</summary>
    public void Call(string methodName, params object?[] args) => Invoke(model.InstanceMethods, methodName, args);

    /// <summary>Calls a method and returns its result as T (a system object comes back as an <see cref="AndroidJavaObject"/>).</summary>
    public T Call<T>(string methodName, params object?[] args) => Convert<T>(Invoke(model.InstanceMethods, methodName, args), methodName);

    /// <summary>Calls a static method of the object's class.</summary>
    public void CallStatic(string methodName, params object?[] args) => Invoke(model.StaticMethods, methodName, args);

    /// <summary>Calls a static method of the object's class and returns its result as T.</summary>
    public T CallStatic<T>(string methodName, params object?[] args) => Convert<T>(Invoke(model.StaticMethods, methodName, args), methodName);

    /// <summary>Reads a static field of the object's class.</summary>
    public T GetStatic<T>(string fieldName)
    {
        ThrowIfDisposed();
        if (!model.StaticFields.TryGetValue(fieldName, out var read))
            throw new AndroidJavaException($"java.lang.NoSuchFieldError: no static field '{fieldName}' in {model.Name}");
        return Convert<T>(read(), fieldName);
    }

    /// <summary>Releases the reference; calls afterwards fail.</summary>
    public void Dispose()
    {
        disposed = true;
        GC.SuppressFinalize(this);
    }

    private object? Invoke(List<JavaMember> members, string name, object?[] args)
    {
        ThrowIfDisposed();
        args ??= new object?[] { null };
        var member = JavaClassModel.Find(members, name, args)
            ?? throw new AndroidJavaException($"java.lang.NoSuchMethodError: no method {JavaClassModel.Signature(name, args)} in {model.Name}");
        return member.Invoke(args);
    }

    private T Convert<T>(object? value, string member)
    {
        if (value is null)
        {
            if (default(T) is null) return default!;
            throw new AndroidJavaException($"{model.Name}.{member} returned null where a {typeof(T).Name} was expected");
        }
        if (value is T t) return t;
        throw new AndroidJavaException($"{model.Name}.{member} returned a {value.GetType().Name}, not a {typeof(T).Name}");
    }

    private void ThrowIfDisposed()
    {
        if (disposed) throw new ObjectDisposedException(model.Name);
    }
}
