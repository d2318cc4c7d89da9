using System.Collections;
using Cleave.Engine.Input;

namespace Cleave.Toolkit.Input;

/// <summary>
/// Keeps the mouse cursor at <see cref="lockMode"/>: while enabled, every 0.3 s of real time it applies the mode
/// (a locked cursor asked to be confined is first released for one cycle) and shows the cursor unless it is
/// locked. A change of <see cref="lockMode"/> is applied within 0.3 s; to free the cursor (say on Esc) set it to
/// <see cref="CursorLockMode.None"/>. The wait runs on real time, so a paused game still gets its cursor back.
/// </summary>
public sealed class CursorModeInput : MonoBehaviour
{
    /// <summary>Seconds between two applications of the mode (real time).</summary>
    public const float RefreshInterval = 0.3f;

    private Coroutine? keeper;

    /// <summary>The cursor mode to keep, shared by every keeper of the running engine (locked by default).</summary>
    public static CursorLockMode lockMode
    {
        get => InputToolkitState.Current.LockMode;
        set => InputToolkitState.Current.LockMode = value;
    }

    public override void OnEnable()
    {
        if (keeper is not null) StopCoroutine(keeper);
        keeper = StartCoroutine(Keep());
    }

    public override void OnDisable()
    {
        if (keeper is not null) StopCoroutine(keeper);
        keeper = null;
    }

    private static IEnumerator Keep()
    {
        var wait = new WaitForSecondsRealtime(RefreshInterval);
        while (true)
        {
            var wanted = lockMode;
            Cursor.lockState = Cursor.lockState == CursorLockMode.Locked && wanted == CursorLockMode.Confined ? CursorLockMode.None : wanted;
            Cursor.visible = Cursor.lockState != CursorLockMode.Locked;
            yield return wait;
        }
    }
}
