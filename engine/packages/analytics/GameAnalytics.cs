namespace Cleave.Engine.Packages.Analytics;

/// <summary>
/// The analytics SDK's desktop stand-in: what the game tells it is recorded in the local events file
/// (<see cref="SdkEventLog"/>); nothing leaves the machine. Main thread, while an engine is current.
/// </summary>
public static class GameAnalytics
{
    static SdkModule Module => GameEngine.Current.GetOrAddModule<SdkModule>();

    /// <summary>True once <see cref="Initialize"/> has been called in this run.</summary>
    public static bool Initialized => Module.analyticsInitialized;

    /// <summary>Starts the SDK. Every call is recorded (a new scene's initialiser starts it again).</summary>
    public static void Initialize()
    {
        var m = Module;
        bool again = m.analyticsInitialized;
        m.analyticsInitialized = true;
        SdkEventLog.Record("analytics", "initialize", ("repeated", again));
    }

    /// <summary>Records a design event with an optional value.</summary>
    public static void NewDesignEvent(string eventName, float? eventValue = null)
    {
        if (!Module.analyticsInitialized)
        {
            Debug.LogWarning($"GameAnalytics: '{eventName}' was sent before Initialize and is dropped.");
            return;
        }
        SdkEventLog.Record("analytics", "design", ("name", eventName), ("value", eventValue));
    }
}
