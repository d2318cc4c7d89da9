using System.Reflection;

namespace Cleave.Game.Content.Sandbox;

/// <summary>Finds the sandbox's stations: every public concrete <see cref="ISandboxStation"/> of an assembly with a parameterless constructor.</summary>
public static class SandboxStations
{
    /// <summary>One new instance of each station of the game assembly, in build order (<see cref="ISandboxStation.Order"/>, then name).</summary>
    public static List<ISandboxStation> Discover() => Discover(typeof(ISandboxStation).Assembly);

    /// <summary>One new instance of each station of <paramref name="assembly"/>, in build order.</summary>
    public static List<ISandboxStation> Discover(Assembly assembly)
    {
        var stations = new List<ISandboxStation>();
        foreach (var type in assembly.GetExportedTypes())
        {
            if (!type.IsClass || type.IsAbstract || !typeof(ISandboxStation).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) is null)
                throw new InvalidOperationException($"Sandbox station {type.FullName} needs a public parameterless constructor.");
            stations.Add((ISandboxStation)Activator.CreateInstance(type)!);
        }
        stations.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Name, b.Name));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in stations)
            if (!names.Add(s.Name)) throw new InvalidOperationException($"Two sandbox stations are named '{s.Name}'.");
        return stations;
    }
}
