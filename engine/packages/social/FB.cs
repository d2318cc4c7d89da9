namespace Cleave.Engine.Packages.Social;

/// <summary>
/// The social-network SDK's desktop stand-in. <see cref="Init()"/> returns at once and the SDK becomes initialised
/// a short time later (<see cref="SdkModule.socialInitializationDelay"/> real seconds, at the start of a frame), as
/// a real SDK does when it has heard back from its service. Everything it is told is recorded in the local events
/// file (<see cref="SdkEventLog"/>); nothing leaves the machine. Main thread, while an engine is current.
/// </summary>
public static class FB
{
    static SdkModule Module => GameEngine.Current.GetOrAddModule<SdkModule>();

    /// <summary>True once the SDK has finished initialising.</summary>
    public static bool IsInitialized => Module.socialInitialized;

    /// <summary>Starts initialising, with no callback.</summary>
    public static void Init() => Init(null);

    /// <summary>Starts initialising; <paramref name="onInitComplete"/> runs on the main thread once the SDK is initialised.</summary>
    public static void Init(Action? onInitComplete)
    {
        var m = Module;
        if (m.socialInitCalled)
        {
            // The real SDK ignores a second start; its callback still hears when the SDK is ready.
            SdkEventLog.Record("social", "init", ("repeated", true));
            if (onInitComplete is null) return;
            if (m.socialInitialized) onInitComplete();
            else m.socialWaiting.Add(onInitComplete);
            return;
        }
        m.socialInitCalled = true;
        if (onInitComplete is not null) m.socialWaiting.Add(onInitComplete);
        SdkEventLog.Record("social", "init", ("repeated", false));
        m.After(m.socialInitializationDelay, () =>
        {
            m.socialInitialized = true;
            SdkEventLog.Record("social", "initialized");
            var waiting = m.socialWaiting.ToArray();
            m.socialWaiting.Clear();
            foreach (var callback in waiting)
            {
                try { callback(); } catch (Exception e) { Debug.LogException(e); }
            }
        });
    }

    /// <summary>Reports an activation of the app (a start or a return to the foreground). Before initialisation it is refused with a warning.</summary>
    public static void ActivateApp()
    {
        if (!Module.socialInitialized)
        {
            Debug.LogWarning("FB.ActivateApp was called before the SDK was initialised; the activation is not reported.");
            return;
        }
        SdkEventLog.Record("social", "activateApp");
    }
}
