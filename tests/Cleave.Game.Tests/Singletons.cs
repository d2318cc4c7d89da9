using System.Reflection;
using Cleave.Engine.Packages.Puppet;
using Cleave.Game.Enemies;
using Cleave.Game.Level;
using Cleave.Game.Player;

namespace Cleave.Game.Tests;

/// <summary>
/// Forgets the game's process-wide singletons between tests. A disposed engine leaves its objects as they were,
/// so a first-wins singleton of an earlier test would otherwise still count as live in the next one.
/// </summary>
public static class Singletons
{
    public static void Reset()
    {
        GameManager.instance = null;
        HandPuppetsManager.Instance = null;
        AnalyticsInitializer.instance = null;
        // The tracker keeps its instance to itself; a test run is the only place that has to forget it.
        typeof(SocialTracker).GetField("instance", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
        // The effects singleton's setter is the base's own; only a test run has to clear it from outside.
        typeof(Singleton<VfxManager>).GetProperty(nameof(Singleton<VfxManager>.instance))!.GetSetMethod(nonPublic: true)!.Invoke(null, new object?[] { null });
    }
}
