namespace Cleave.Engine.Packages.Android;

/// <summary>A failure inside the bridge: an unknown class, field or method, or arguments no method takes.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message) : base(message) { }
}
