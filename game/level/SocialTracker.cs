using System.Collections;
using Cleave.Engine.Packages.Social;

namespace Cleave.Game.Level;

/// <summary>
/// Starts the social-network SDK once and reports an app activation on every return to the foreground. Its
/// object outlives scene loads; a tracker in a later scene removes its object (the first one wins). A resume
/// before the SDK is ready waits for it, once per resume.
/// </summary>
public sealed class SocialTracker : MonoBehaviour
{
    private static SocialTracker? instance;

    /// <summary>This tracker has asked the SDK to initialise.</summary>
    public bool initCalled;

    public override void Awake()
    {
        if (!instance)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else Destroy(gameObject);

        if (!FB.IsInitialized && !initCalled)
        {
            FB.Init();
            initCalled = true;
        }
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override void OnApplicationPause(bool pauseStatus)
    {
        DebugMaker.CustomDebug("Application paused: " + pauseStatus);
        if (pauseStatus) return;
        if (FB.IsInitialized)
        {
            FB.ActivateApp();
            return;
        }
        if (!initCalled)
        {
            FB.Init();
            initCalled = true;
        }
        StartCoroutine(ActivateWhenInitialized());
    }

    IEnumerator ActivateWhenInitialized()
    {
        yield return new WaitUntil(() => FB.IsInitialized);
        DebugMaker.CustomDebug("App activation event logged");
        FB.ActivateApp();
    }
}
