using Cleave.Engine.Physics;

namespace Cleave.Game.Tests.Player;

/// <summary>Static slabs on chosen layers, the ground and areas the player parts probe.</summary>
public static class PhysicsFixture
{
    public const int GroundLayer = 8, StartLayer = 9, ArenaLayer = 10, FinishLayer = 11;

    /// <summary>A static box whose top face is at <paramref name="top"/>, centred on (x, z).</summary>
    public static BoxCollider Slab(string name, int layer, float top, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(centre.X, top - size.Y / 2f, centre.Z);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public static LayerMask Mask(int layer) => new(1 << layer);
}
