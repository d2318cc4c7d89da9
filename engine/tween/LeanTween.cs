using Cleave.Engine.UI;

namespace Cleave.Engine.Tween;

/// <summary>
/// The tweening library: starts tweens that move, turn or drive a value over a duration with an ease curve.
/// Every call returns the tween's <see cref="LTDescr"/> for chained settings. Tweens run on game time unless
/// <see cref="LTDescr.setIgnoreTimeScale"/> is set, in the engine's animation phase (see <see cref="TweenModule"/>).
/// A tween of a value that another running tween drives takes over from the current value; a tween whose object
/// is destroyed ends quietly. Call from the main thread while an engine is current.
/// </summary>
public static class LeanTween
{
    static TweenModule Module => GameEngine.Current.GetOrAddModule<TweenModule>();

    /// <summary>Moves the object's world position to <paramref name="to"/> in <paramref name="time"/> seconds.</summary>
    public static LTDescr move(GameObject gameObject, Vector3 to, float time)
    {
        var t = gameObject.transform;
        return Add(gameObject, new VectorTrack(t, "position", () => t.position, v => t.position = v, to), time);
    }

    /// <summary>
    /// Moves the object's world position onto <paramref name="to"/>'s position, read again every frame, so the object
    /// follows a moving target and reaches it when the time is up. A destroyed target leaves its last position as the end.
    /// </summary>
    public static LTDescr move(GameObject gameObject, Transform to, float time)
    {
        var t = gameObject.transform;
        Vector3 last = to ? to.position : t.position;
        Vector3 Target() => to ? last = to.position : last;
        return Add(gameObject, new VectorTrack(t, "position", () => t.position, v => t.position = v, last, Target), time);
    }

    /// <summary>
    /// Moves a UI rectangle's anchored position (pixels of its canvas's reference space) to <paramref name="to"/>'s
    /// x and y; the z is ignored.
    /// </summary>
    public static LTDescr move(RectTransform rectTransform, Vector3 to, float time) =>
        property(rectTransform.gameObject, rectTransform, "anchoredPosition", () => new Vector3(rectTransform.anchoredPosition, 0f),
            v => rectTransform.anchoredPosition = new Vector2(v.X, v.Y), to, time);

    /// <summary>Moves the object's local position (parent space) to <paramref name="to"/>.</summary>
    public static LTDescr moveLocal(GameObject gameObject, Vector3 to, float time)
    {
        var t = gameObject.transform;
        return Add(gameObject, new VectorTrack(t, "localPosition", () => t.localPosition, v => t.localPosition = v, to), time);
    }

    /// <summary>Turns the object's local rotation to the Euler angles <paramref name="to"/> (degrees) along the shortest arc.</summary>
    public static LTDescr rotateLocal(GameObject gameObject, Vector3 to, float time)
    {
        var t = gameObject.transform;
        return Add(gameObject, new RotationTrack(t, "localRotation", () => t.localRotation, q => t.localRotation = q, Quaternion.Euler(to)), time);
    }

    /// <summary>Turns the object's world rotation to the Euler angles <paramref name="to"/> (degrees) along the shortest arc.</summary>
    public static LTDescr rotate(GameObject gameObject, Vector3 to, float time)
    {
        var t = gameObject.transform;
        return Add(gameObject, new RotationTrack(t, "rotation", () => t.rotation, q => t.rotation = q, Quaternion.Euler(to)), time);
    }

    /// <summary>Scales the object's local scale to <paramref name="to"/>.</summary>
    public static LTDescr scale(GameObject gameObject, Vector3 to, float time)
    {
        var t = gameObject.transform;
        return Add(gameObject, new VectorTrack(t, "localScale", () => t.localScale, v => t.localScale = v, to), time);
    }

    /// <summary>Drives a number from <paramref name="from"/> to <paramref name="to"/>; read it with setOnUpdate(Action&lt;float&gt;).</summary>
    public static LTDescr value(GameObject? gameObject, float from, float to, float time) =>
        Add(gameObject, new FloatTrack(from, to), time);

    /// <summary>Drives a vector from <paramref name="from"/> to <paramref name="to"/>; read it with setOnUpdate(Action&lt;Vector3&gt;).</summary>
    public static LTDescr value(GameObject? gameObject, Vector3 from, Vector3 to, float time) =>
        Add(gameObject, new VectorTrack(null, null, () => from, null, to), time);

    /// <summary>
    /// Tweens any three-component value reached through a getter and a setter: the extension point for values
    /// outside the transform (a UI rectangle's anchored position, a colour). <paramref name="target"/> and
    /// <paramref name="property"/> name the value, so that a later tween of the same value takes it over; the
    /// tween ends quietly when <paramref name="gameObject"/> or an engine-object target is destroyed.
    /// </summary>
    public static LTDescr property(GameObject? gameObject, object target, string property, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float time) =>
        Add(gameObject, new VectorTrack(target, property, getter, setter, to), time);

    /// <summary>Stops every tween of the object, without completion callbacks.</summary>
    public static void cancel(GameObject gameObject) => cancel(gameObject, false);

    /// <summary>Stops every tween of the object; with <paramref name="callOnComplete"/>, their completion callbacks run.</summary>
    public static void cancel(GameObject gameObject, bool callOnComplete)
    {
        if (GameEngine.CurrentOrNull?.GetModule<TweenModule>() is not { } m) return;
        m.Cancel(d => ReferenceEquals(d.gameObject, gameObject), callOnComplete);
    }

    /// <summary>Stops the tween with this id, if it is still running.</summary>
    public static void cancel(int id)
    {
        if (GameEngine.CurrentOrNull?.GetModule<TweenModule>() is not { } m) return;
        m.Cancel(d => d.id == id);
    }

    /// <summary>Stops the object's tween with this id.</summary>
    public static void cancel(GameObject gameObject, int id)
    {
        if (GameEngine.CurrentOrNull?.GetModule<TweenModule>() is not { } m) return;
        m.Cancel(d => d.id == id && ReferenceEquals(d.gameObject, gameObject));
    }

    /// <summary>Stops every tween of the engine.</summary>
    public static void cancelAll(bool callComplete = false)
    {
        if (GameEngine.CurrentOrNull?.GetModule<TweenModule>() is not { } m) return;
        m.Cancel(static _ => true, callComplete);
    }

    /// <summary>True while the object has a running tween.</summary>
    public static bool isTweening(GameObject gameObject) =>
        GameEngine.CurrentOrNull?.GetModule<TweenModule>() is { } m && m.Any(d => ReferenceEquals(d.gameObject, gameObject));

    /// <summary>True while the tween with this id runs.</summary>
    public static bool isTweening(int id) =>
        GameEngine.CurrentOrNull?.GetModule<TweenModule>() is { } m && m.Any(d => d.id == id);

    private static LTDescr Add(GameObject? owner, TweenTrack track, float time) => Module.Add(new LTDescr(owner, track, time));
}
