using Cleave.Engine.Packages.Analytics;

namespace Cleave.Game.Level;

/// <summary>
/// Starts the analytics SDK. Its object outlives scene loads; an initialiser in a later scene replaces the older
/// component and starts the SDK again (the newest wins).
/// </summary>
public sealed class AnalyticsInitializer : MonoBehaviour
{
    /// <summary>The live initialiser.</summary>
    public static AnalyticsInitializer? instance;

    public override void Awake()
    {
        if (instance && !ReferenceEquals(instance, this)) Destroy(instance);
        instance = this;
        DontDestroyOnLoad(gameObject);
        GameAnalytics.Initialize();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
