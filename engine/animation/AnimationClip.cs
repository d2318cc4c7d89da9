namespace Cleave.Engine.Animation;

/// <summary>
/// Keyframed local rotations (and optional positions and scales) of named bones over <see cref="length"/>
/// seconds, with events and a root motion. Bones are addressed by the name of their scene object under the
/// animator ("" is the animator's own object). Build it before the controllers that use it are first played.
/// </summary>
public sealed class AnimationClip : Motion
{
    internal readonly List<(string bone, QuaternionCurve curve)> rotationCurves = new();
    internal readonly List<(string bone, Vector3Curve curve)> positionCurves = new();
    internal readonly List<(string bone, Vector3Curve curve)> scaleCurves = new();
    internal AnimationEvent[] sortedEvents = [];

    public AnimationClip(string name, float length, bool isLooping)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a length above 0 s.");
        this.name = name;
        this.length = length;
        this.isLooping = isLooping;
    }

    /// <summary>Duration in seconds.</summary>
    public float length { get; }

    /// <summary>Whether the clip wraps around at its end; otherwise it holds its last pose.</summary>
    public bool isLooping { get; }

    /// <summary>The clip's events, ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> events => sortedEvents;

    /// <summary>
    /// The root's travel while the clip plays, in metres per second in the animator object's local axes (a run
    /// forward is +z). It is what <see cref="Animator.velocity"/> reports.
    /// </summary>
    public Vector3 rootVelocity { get; set; }

    /// <summary>The root's turn while the clip plays, radians per second about the object's local axes.</summary>
    public Vector3 rootAngularVelocity { get; set; }

    /// <summary>Sets a bone's local rotation keys (times in seconds, ascending, within the clip).</summary>
    public void SetRotationCurve(string bone, ReadOnlySpan<RotationKey> keys, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        var times = new float[keys.Length]; var values = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++) (times[i], values[i]) = (keys[i].time, keys[i].rotation);
        Check(times);
        bool closed = isLooping && Close(ref times, ref values, static (a, b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f);
        rotationCurves.RemoveAll(c => c.bone == bone);
        rotationCurves.Add((bone, new QuaternionCurve(times, values, interpolation, closed)));
    }

    public void SetRotationCurve(HumanBodyBones bone, params ReadOnlySpan<RotationKey> keys) =>
        SetRotationCurve(HumanoidSkeleton.NameOf(bone), keys);

    /// <summary>Sets a bone's local position keys (metres, in the parent's space).</summary>
    public void SetPositionCurve(string bone, ReadOnlySpan<Vector3Key> keys, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        var times = new float[keys.Length]; var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++) (times[i], values[i]) = (keys[i].time, keys[i].value);
        Check(times);
        bool closed = isLooping && Close(ref times, ref values, static (a, b) => Vector3.DistanceSquared(a, b) < 1e-10f);
        positionCurves.RemoveAll(c => c.bone == bone);
        positionCurves.Add((bone, new Vector3Curve(times, values, interpolation, closed)));
    }

    public void SetPositionCurve(HumanBodyBones bone, params ReadOnlySpan<Vector3Key> keys) =>
        SetPositionCurve(HumanoidSkeleton.NameOf(bone), keys);

    /// <summary>Sets a bone's local scale keys.</summary>
    public void SetScaleCurve(string bone, ReadOnlySpan<Vector3Key> keys, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        var times = new float[keys.Length]; var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++) (times[i], values[i]) = (keys[i].time, keys[i].value);
        Check(times);
        bool closed = isLooping && Close(ref times, ref values, static (a, b) => Vector3.DistanceSquared(a, b) < 1e-10f);
        scaleCurves.RemoveAll(c => c.bone == bone);
        scaleCurves.Add((bone, new Vector3Curve(times, values, interpolation, closed)));
    }

    /// <summary>Adds an event; it fires once each time the clip's playback passes its time.</summary>
    public void AddEvent(AnimationEvent animationEvent)
    {
        if (animationEvent.time < 0f || animationEvent.time > length)
            throw new ArgumentOutOfRangeException(nameof(animationEvent), $"Event '{animationEvent.functionName}' at {animationEvent.time} s lies outside the clip '{name}' (0..{length} s).");
        sortedEvents = sortedEvents.Append(animationEvent).OrderBy(e => e.time).ToArray();
    }

    /// <summary>The names of the bones this clip moves.</summary>
    public IEnumerable<string> AnimatedBones =>
        rotationCurves.Select(c => c.bone).Concat(positionCurves.Select(c => c.bone)).Concat(scaleCurves.Select(c => c.bone)).Distinct();

    private void Check(float[] times)
    {
        if (times.Length == 0) throw new ArgumentException($"A curve of clip '{name}' needs at least one key.");
        for (int i = 0; i < times.Length; i++)
        {
            if (times[i] < 0f || times[i] > length + 1e-5f)
                throw new ArgumentOutOfRangeException(nameof(times), $"A key of clip '{name}' at {times[i]} s lies outside 0..{length} s.");
            if (i > 0 && times[i] <= times[i - 1])
                throw new ArgumentException($"Keys of clip '{name}' must have ascending times ({times[i - 1]} then {times[i]}).");
        }
    }

    /// <summary>
    /// A looping curve that starts at 0 gets a closing key at the clip's end equal to its first key, so it joins
    /// up without a jump; true when the curve is closed that way.
    /// </summary>
    private bool Close<T>(ref float[] times, ref T[] values, Func<T, T, bool> same)
    {
        if (times.Length < 2 || times[0] > 1e-5f) return false;
        if (MathF.Abs(times[^1] - length) < 1e-5f) return same(values[0], values[^1]);
        Array.Resize(ref values, values.Length + 1);
        values[^1] = values[0];
        Array.Resize(ref times, times.Length + 1);
        times[^1] = length;
        return true;
    }
}
