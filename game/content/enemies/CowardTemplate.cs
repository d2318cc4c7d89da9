using Cleave.Engine.Navigation;
using Cleave.Game.Content.Animation;
using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Enemies;

/// <summary>
/// The coward template: the enemy body on the coward's dances and run, its navigation agent and
/// <see cref="EnemeyCoward"/>. The level sets the coward's rectangle after placing it.
/// </summary>
public static class CowardTemplate
{
    public const string Name = "--Enemy-- Coward";

    /// <summary>Makes the template (an inactive root that Instantiate clones); call while building a scene.</summary>
    public static GameObject Create()
    {
        var root = GameObject.CreateTemplate(Name);
        EnemyBody.Build(root, new Color(0.8f, 0.62f, 0.48f), new Color(0.95f, 0.75f, 0.15f), new Color(0.2f, 0.15f, 0.35f),
            HumanoidControllers.Coward());
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 4.5f;
        agent.radius = 0.4f;
        root.AddComponent<EnemeyCoward>();
        return root;
    }
}
