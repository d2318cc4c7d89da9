namespace Cleave.Game.Content.Sandbox;

/// <summary>Remembers the highest and lowest points its object reached (world y, metres) and how far it went along x.</summary>
public sealed class SandboxFlightRecorder : MonoBehaviour
{
    public float MaxHeight { get; private set; } = float.NegativeInfinity;
    public float MinHeight { get; private set; } = float.PositiveInfinity;
    public float MinX { get; private set; } = float.PositiveInfinity;
    public float MaxX { get; private set; } = float.NegativeInfinity;

    public override void FixedUpdate()
    {
        var p = transform.position;
        MaxHeight = MathF.Max(MaxHeight, p.Y);
        MinHeight = MathF.Min(MinHeight, p.Y);
        MinX = MathF.Min(MinX, p.X);
        MaxX = MathF.Max(MaxX, p.X);
    }

    /// <summary>Starts over from the object's current place.</summary>
    public void Restart()
    {
        MaxHeight = MaxX = float.NegativeInfinity;
        MinHeight = MinX = float.PositiveInfinity;
        FixedUpdate();
    }
}
