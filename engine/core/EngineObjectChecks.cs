using System.Diagnostics.CodeAnalysis;

namespace Cleave.Engine.Core;

/// <summary>The live-object test in a form the compiler's null analysis understands.</summary>
public static class EngineObjectChecks
{
    /// <summary>
    /// True when <paramref name="obj"/> is set and not destroyed: the same test as the object's truth value, but
    /// after <c>if (x.IsLive())</c> the compiler knows that x is not null, so no <c>x!</c> is needed. Use it (or the
    /// truth value) instead of <c>?.</c>, which skips the destroyed check.
    /// </summary>
    public static bool IsLive<T>([NotNullWhen(true)] this T? obj) where T : EngineObject => obj is not null && obj.IsAlive;
}
