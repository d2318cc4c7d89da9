using Cleave.Engine.Rendering;

namespace Cleave.Game.Content.Levels;

/// <summary>
/// A fading ribbon behind the blade's tip while the sword moves fast, so every sweep shows where the blade went. It
/// keeps the tip's places of the last <see cref="trailSeconds"/> of game time and draws them through a line.
/// </summary>
public sealed class SwordTrail : MonoBehaviour
{
    /// <summary>The tip, in the blade's own space.</summary>
    public Vector3 tip = new(0f, 1.7f, 0f);
    public LineRenderer? line;
    public float trailSeconds = 0.14f;
    /// <summary>Tip speed, m/s, below which the trail fades away.</summary>
    public float minimumSpeed = 3f;
    public Color color = new(0.75f, 0.92f, 1f, 0.75f);

    private const int Capacity = 24;
    private readonly Vector3[] points = new Vector3[Capacity];
    private readonly float[] times = new float[Capacity];
    private int count;
    private float strength;

    public override void LateUpdate()
    {
        if (!line.IsLive()) return;
        float now = Time.time;
        var p = transform.TransformPoint(tip);
        float speed = count > 0 && Time.deltaTime > 0f ? Vector3.Distance(p, points[0]) / Time.deltaTime : 0f;
        // The newest point first; the oldest falls off the end.
        Array.Copy(points, 0, points, 1, Capacity - 1);
        Array.Copy(times, 0, times, 1, Capacity - 1);
        points[0] = p;
        times[0] = now;
        count = Math.Min(count + 1, Capacity);
        while (count > 1 && now - times[count - 1] > trailSeconds) count--;

        float target = speed > minimumSpeed ? 1f : 0f;
        strength = Mathf.MoveTowards(strength, target, Time.deltaTime * 8f);
        line.enabled = strength > 0.01f && count > 1;
        if (!line.enabled) return;
        // The line keeps a fixed number of points (resizing it would allocate every frame the trail's length
        // changes): the kept places are spread evenly over them.
        if (line.positionCount != Capacity) line.positionCount = Capacity;
        for (int i = 0; i < Capacity; i++)
        {
            float at = i * (count - 1) / (float)(Capacity - 1);
            int a = (int)at, b = Math.Min(a + 1, count - 1);
            line.SetPosition(i, Vector3.Lerp(points[a], points[b], at - a));
        }
        line.startColor = color with { a = color.a * strength };
        line.endColor = color with { a = 0f };
    }
}
