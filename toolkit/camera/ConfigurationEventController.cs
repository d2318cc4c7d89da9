namespace Cleave.Toolkit.Camera;

/// <summary>
/// Runs authored actions per mode name: it follows a configuration's <see cref="ComponentBaseConfiguration.OnActiveModeSwitched"/>,
/// logs "Active mode = NAME" and invokes the first <see cref="ModeEvents"/> element of that name. Main thread.
/// </summary>
public class ConfigurationEventController : MonoBehaviour
{
    /// <summary>The actions to run when one mode is announced.</summary>
    [Serializable]
    public class ConfigurationEvent
    {
        /// <summary>The mode name (ordinal, case-sensitive).</summary>
        public string name = "";
        public EngineEvent Event = new();

        public ConfigurationEvent() { }

        public ConfigurationEvent(string name) => this.name = name;
    }

    /// <summary>The configuration followed; subscribed on creation.</summary>
    public ComponentBaseConfiguration? Configuration;

    /// <summary>The actions per mode, in authored order; only the first element of a name runs.</summary>
    public ConfigurationEvent[] ModeEvents = [];

    public override void Awake()
    {
        if (Configuration is null || !Configuration)
        {
            Debug.LogError($"ConfigurationEventController '{name}' has no Configuration: it will not react to mode switches.");
            return;
        }
        // Never removed: the subscription lasts as long as the configuration.
        Configuration.OnActiveModeSwitched.AddListener(OnModeSwitched);
    }

    private void OnModeSwitched(string mode)
    {
        Debug.Log("Active mode = " + mode);
        foreach (var e in ModeEvents)
        {
            if (e is not null && string.Equals(e.name, mode, StringComparison.Ordinal))
            {
                e.Event.Invoke();
                return;
            }
        }
    }
}
