using System.Collections;
using Cleave.Game.Level;

namespace Cleave.Game.Player;

/// <summary>
/// The game camera's follow: every frame it stands over the default target at a fixed horizontal offset while
/// keeping its own height; a focus follows another target for two seconds of real time instead.
/// </summary>
public sealed class CameraMovement : MonoBehaviour
{
    /// <summary>Rate of the normal follow; at any real frame time it saturates, so the camera snaps.</summary>
    const float FollowRate = 2000f;
    /// <summary>Rate of the focus follow, per real second.</summary>
    const float FocusRate = 10f;
    /// <summary>Length of a focus, real seconds.</summary>
    const float FocusDuration = 2f;

    public Transform? defaultTarget;
    public Transform? target;
    /// <summary>Added to the followed position; its y is added to the camera's own height every frame.</summary>
    public Vector3 offset;
    public bool onFocus;

    public override void Update()
    {
        if (onFocus) return;
        if (!defaultTarget.IsLive())
        {
            SetupReport.Missing(this, nameof(defaultTarget));
            return;
        }
        MoveTowards(defaultTarget, Math.Clamp(Time.deltaTime * FollowRate, 0f, 1f));
    }

    /// <summary>Follows <see cref="target"/> for two real seconds, then the default target again.</summary>
    public void FocusOnEnemy()
    {
        onFocus = true;
        StartCoroutine(nameof(FocusOnEnemyCoroutine));
    }

    public void TargetSetter(Transform _target) => target = _target;

    IEnumerator FocusOnEnemyCoroutine()
    {
        float timer = 0f;
        float duration = FocusDuration;
        while (timer < duration)
        {
            // A target destroyed during the focus (a sliced enemy) leaves the camera where it is until the focus ends.
            if (target.IsLive()) MoveTowards(target, Math.Clamp(Time.unscaledDeltaTime * FocusRate, 0f, 1f));
            timer += Time.unscaledDeltaTime;
            yield return null;
        }
        onFocus = false;
    }

    void MoveTowards(Transform followed, float factor)
    {
        var own = transform.position;
        var p = followed.position;
        var goal = new Vector3(p.X + offset.X, own.Y + offset.Y, p.Z + offset.Z);
        transform.position = Vector3.Lerp(own, goal, factor);
    }
}
