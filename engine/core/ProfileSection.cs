namespace Cleave.Engine.Core;

/// <summary>
/// A named part of the frame a <see cref="FrameProfiler"/> times (physics, scripts, drawing...). Sections are
/// defined once, at type initialisation, by the subsystem that owns them; a child section is reported inside its
/// parent (its time is part of the parent's).
/// </summary>
public readonly record struct ProfileSection(int Id)
{
    private static readonly List<(string name, int parent)> defined = new();
    private static readonly Lock definedLock = new();

    /// <summary>Defines a section; safe from any thread. Names are what the report shows.</summary>
    public static ProfileSection Define(string name, ProfileSection? parent = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (definedLock)
        {
            defined.Add((name, parent?.Id ?? -1));
            return new ProfileSection(defined.Count - 1);
        }
    }

    /// <summary>The top-level sections defined so far (those without a parent), in the order they were defined.</summary>
    public static ProfileSection[] TopLevel()
    {
        var all = All();
        var top = new List<ProfileSection>();
        for (int i = 0; i < all.Length; i++) if (all[i].parent < 0) top.Add(new ProfileSection(i));
        return [.. top];
    }

    /// <summary>The sections defined so far, in the order they were defined.</summary>
    internal static (string name, int parent)[] All()
    {
        lock (definedLock) return defined.ToArray();
    }

    public string Name
    {
        get { lock (definedLock) return defined[Id].name; }
    }
}
