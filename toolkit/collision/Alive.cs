using System.Diagnostics.CodeAnalysis;

namespace Cleave.Toolkit.Collision;

/// <summary>The destroyed-object check in a form the compiler's null analysis follows.</summary>
internal static class Alive
{
    /// <summary>True when the object is set and not destroyed.</summary>
    public static bool Is<T>([NotNullWhen(true)] T? obj) where T : EngineObject => obj is not null && obj.IsAlive;
}
