using Cleave.Engine.Physics;
using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Enemies;

/// <summary>
/// The fallback cutter: a tall trigger blade with <see cref="VundKnife.isCutter"/> set. Placed 3 m above an enemy's
/// root it reaches from below the feet to above the head.
/// </summary>
public static class CutterTemplate
{
    public const string Name = "Cutter Blade";
    public const float Height = 9f;

    /// <summary>Makes the template (an inactive root that Instantiate clones); call while building a scene.</summary>
    public static GameObject Create()
    {
        var root = GameObject.CreateTemplate(Name);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var blade = root.AddComponent<CapsuleCollider>();
        blade.direction = 1;
        blade.height = Height;
        blade.radius = 0.3f;
        blade.isTrigger = true;
        var knife = root.AddComponent<VundKnife>();
        knife.isCutter = true;
        knife.parryMethod = VundKnife.ParryMetho.Math;
        return root;
    }
}
