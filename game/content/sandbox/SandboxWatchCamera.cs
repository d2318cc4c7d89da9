using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A station's view: while watching, the main camera is moved here every frame (after LateUpdate of the rest),
/// looking at <see cref="Target"/>; when the watch ends it goes back where it was. With <see cref="UpSource"/>
/// set, the view's up axis turns against that constant force (its negated direction), as a camera whose up
/// source is the force would; with no force it keeps its last up. One watch at a time: starting one ends the
/// others.
/// </summary>
public sealed class SandboxWatchCamera : MonoBehaviour
{
    /// <summary>What the view looks at.</summary>
    public Transform? Target;

    /// <summary>A constant force whose negated direction is the view's up (optional).</summary>
    public ConstantForce? UpSource;

    /// <summary>Per-frame weight with which the view's up turns towards its source.</summary>
    public float UpLerp = 0.1f;

    [NonSerialized] private bool watching;
    [NonSerialized] private float until = float.PositiveInfinity;
    [NonSerialized] private Camera? camera;
    [NonSerialized] private Vector3 restorePosition;
    [NonSerialized] private Quaternion restoreRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 up = Vector3.UnitY;

    /// <summary>Whether this view is the one shown.</summary>
    public bool Watching => watching;

    /// <summary>The view's up axis now, world space.</summary>
    public Vector3 Up => up;

    /// <summary>A view at a local position under the station's root, looking at a local point of it.</summary>
    public static SandboxWatchCamera Create(string name, Transform root, Vector3 localPosition, Vector3 localTarget)
    {
        var eye = new GameObject(name, root);
        eye.transform.localPosition = localPosition;
        var target = new GameObject(name + " Target", root);
        target.transform.localPosition = localTarget;
        var view = eye.AddComponent<SandboxWatchCamera>();
        view.Target = target.transform;
        return view;
    }

    /// <summary>Shows this view (ending any other) or goes back to the main camera's own place.</summary>
    public void Watch(bool on)
    {
        if (on == watching) return;
        until = float.PositiveInfinity;
        if (on)
        {
            foreach (var other in FindObjectsOfType<SandboxWatchCamera>())
                if (!ReferenceEquals(other, this)) other.Watch(false);
            camera = Camera.main;
            if (camera is null) return;
            restorePosition = camera.transform.position;
            restoreRotation = camera.transform.rotation;
            up = Vector3.UnitY;
            watching = true;
            Place();
            return;
        }
        watching = false;
        if (camera is not null && camera.IsAlive) camera.transform.SetPositionAndRotation(restorePosition, restoreRotation);
        camera = null;
    }

    public void Toggle() => Watch(!watching);

    /// <summary>Shows this view for the given real seconds, then goes back (a later call extends it).</summary>
    public void WatchFor(float seconds)
    {
        Watch(true);
        until = Time.unscaledTime + seconds;
    }

    public override void LateUpdate()
    {
        if (!watching) return;
        if (Time.unscaledTime >= until) { Watch(false); return; }
        Place();
    }

    public override void OnDisable() => Watch(false);

    private void Place()
    {
        if (camera is null || !camera.IsAlive) { watching = false; return; }
        if (UpSource is not null && UpSource.IsAlive && UpSource.force.LengthSquared() > 0.01f)
            up = Vector3.Normalize(Vector3.Slerp(up, -Vector3.Normalize(UpSource.force), Math.Clamp(UpLerp, 0f, 1f)));
        var position = transform.position;
        var look = (Target is not null && Target.IsAlive ? Target.position : position + transform.forward) - position;
        if (look.LengthSquared() < 1e-8f) look = transform.forward;
        // A view up along the line of sight has no roll to give; keep the previous frame's then.
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(look), up)) > 0.999f) up = camera.transform.up;
        camera.transform.SetPositionAndRotation(position, Quaternion.LookRotation(look, up));
    }
}
