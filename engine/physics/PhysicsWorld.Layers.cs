namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Whether colliders on layers a and b collide and report to each other.</summary>
    public bool LayersCollide(int a, int b) => (layerCollisionMasks[a] & (1u << b)) != 0;

    /// <summary>Makes layers a and b pass through each other (or collide again); contacts between them end.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1); CheckLayer(layer2);
        bool before = LayersCollide(layer1, layer2);
        if (ignore)
        {
            layerCollisionMasks[layer1] &= ~(1u << layer2);
            layerCollisionMasks[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerCollisionMasks[layer1] |= 1u << layer2;
            layerCollisionMasks[layer2] |= 1u << layer1;
        }
        if (before != LayersCollide(layer1, layer2)) ResetAllContacts();
    }

    /// <summary>Whether layers a and b ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1); CheckLayer(layer2);
        return !LayersCollide(layer1, layer2);
    }

    /// <summary>The mask of layers that layer collides with (bit i = layer i).</summary>
    public int GetLayerCollisionMask(int layer) { CheckLayer(layer); return unchecked((int)layerCollisionMasks[layer]); }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is an index from 0 to 31.");
    }
}
