namespace Cleave.Game.Player;

/// <summary>
/// A mass point of the two-dimensional rope. <see cref="Simulation"/> integrates <see cref="position"/>; the scene
/// object only eases towards it, so the drawn point trails the simulated one.
/// </summary>
public sealed class Point : MonoBehaviour
{
    /// <summary>Simulated position (x, y), world units.</summary>
    public Vector2 position;
    /// <summary>Simulated position one frame earlier; the difference is the carried-over velocity.</summary>
    public Vector2 prevPosition;
    /// <summary>Fixed point: neither integrated nor moved by sticks.</summary>
    public bool locked;

    public override void Awake()
    {
        var p = transform.position;
        position = new Vector2(p.X, p.Y);
    }

    public override void Update()
    {
        if (locked) return;
        var target = new Vector3(position.X, position.Y, 0f);
        transform.position = Vector3.Lerp(transform.position, target, Math.Clamp(Time.deltaTime, 0f, 1f));
    }
}
