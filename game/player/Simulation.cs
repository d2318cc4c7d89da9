using Cleave.Game.Level;

namespace Cleave.Game.Player;

/// <summary>
/// The scene's rope solver: position (Verlet) integration of every free point, then one pass over the sticks,
/// once per frame. Gravity is the down vector scaled by −9.8, so the points rise.
/// </summary>
public sealed class Simulation : MonoBehaviour
{
    const float Gravity = -9.8f;
    static readonly Vector2 Down = new(0f, -1f);

    public List<Stick> sticks = new();
    public List<Point> points = new();

    public override void Awake()
    {
        sticks = FindObjectsOfType<Stick>().ToList();
        points = FindObjectsOfType<Point>().ToList();
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var p in points)
        {
            if (!p || p.locked) continue;
            var before = p.position;
            p.position += p.position - p.prevPosition;
            p.position += Down * Gravity * dt * dt;
            p.prevPosition = before;
        }

        foreach (var s in sticks)
        {
            if (!s || !s.A || !s.B)
            {
                if (s) SetupReport.Missing(s, "end point (A or B)");
                continue;
            }
            var a = s.A!;
            var b = s.B!;
            var offset = a.position - b.position;
            // Two ends on the same spot give no direction to push along; the pass leaves them for the next frame
            // rather than writing NaN into both.
            if (offset.LengthSquared() < 1e-12f) continue;
            var centre = (a.position + b.position) / 2f;
            var dir = Vector2.Normalize(offset);
            if (!a.locked) a.position = centre + dir * s.length / 2f;
            if (!b.locked) b.position = centre - dir * s.length / 2f;
        }
    }
}
