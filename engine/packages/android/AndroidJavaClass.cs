namespace Cleave.Engine.Packages.Android;

/// <summary>A Java class reached by name, for its static fields and methods ("com.unity3d.player.UnityPlayer" and its "currentActivity").</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    public AndroidJavaClass(string className)
        : base(AndroidSystem.FindClass(className) ?? throw new AndroidJavaException($"java.lang.ClassNotFoundException: {className}"))
    {
    }
}
