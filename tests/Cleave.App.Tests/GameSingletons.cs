using System.Reflection;
using Cleave.Engine.Packages.Puppet;
using Cleave.Game.Enemies;
using Cleave.Game.Level;
using Cleave.Game.Player;

namespace Cleave.App.Tests;

/// <summary>
/// Forgets the game's process-wide singletons between app runs in one test process. A disposed engine leaves its
/// objects as they were, so a singleton of an earlier run would otherwise still count as live in the next one
/// (a real app process runs one engine).
/// </summary>
public static class GameSingletons
{
    public static void Reset()
    {
        GameManager.instance = null;
        HandPuppetsManager.Instance = null;
        AnalyticsInitializer.instance = null;
        typeof(SocialTracker).GetField("instance", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
        typeof(Singleton<VfxManager>).GetProperty("instance", BindingFlags.Public | BindingFlags.Static)!
            .SetValue(null, null);
    }
}
