using Jitter2;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>Turns the solver's debug drawing into line segments of one colour.</summary>
internal sealed class DebugLineDrawer(Action<Vector3, Vector3, Color> line) : IDebugDrawer
{
    public Color color = new(0f, 1f, 0f, 1f);

    public void DrawSegment(in JVector pA, in JVector pB, uint c) => line(pA, pB, color);

    public void DrawTriangle(in JVector pA, in JVector pB, in JVector pC, uint c)
    {
        line(pA, pB, color);
        line(pB, pC, color);
        line(pC, pA, color);
    }
}
