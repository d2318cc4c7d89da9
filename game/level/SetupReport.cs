using System.Runtime.CompilerServices;

namespace Cleave.Game.Level;

/// <summary>
/// Reports a scene set-up error (a reference or scene object the scene data should have supplied) once per
/// component and missing piece, at error level, naming both; the component then skips what needs it.
/// </summary>
public static class SetupReport
{
    static readonly ConditionalWeakTable<Component, HashSet<string>> reported = new();

    public static void Missing(Component owner, string what)
    {
        if (!reported.GetOrCreateValue(owner).Add(what)) return;
        string where = owner.IsAlive ? Transform.PathOf(owner.transform) : "(destroyed)";
        Debug.LogError($"{DebugMaker.Prefix}{owner.GetType().Name} on '{where}' has no {what}; the scene data should supply it.");
    }
}
