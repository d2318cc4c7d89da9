/*
 * Builds the enemy, gem, rock, cutter and prop templates in a headless engine and checks the parts
 * that the fight and the cut rely on. Each test configures the enemy layers and creates its
 * template inside the host's load callback, then reads the result once loading is done. The
 * fighter is checked twice: as a bare template, where its wiring is inspected, and as a placed
 * clone, where its references must point at its own parts. The other templates share one theory
 * that picks a builder by a string key and then checks what is particular to that kind.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Game.Content.Enemies;
using Cleave.Game.Enemies;

namespace Cleave.Game.Tests.Content.Enemies;

public sealed class EnemyTemplateTests
{
    [Fact]
    public void The_fighter_template_carries_what_the_fight_and_the_cut_need()
    {
        using var host = new HeadlessHost();
        GameObject template = null!;
        host.Load(_ =>
        {
            // Layers are configured before the template is built, as in the other tests here; the
            // layer assertions below compare the built objects with EnemyLayers.
            EnemyLayers.Configure();
            template = FighterTemplate.Create();
        });
        Assert.Contains("--Enemy--", template.name);
        var ai = template.GetComponent<AIManager>()!;
        // The manager and the navigation agent must both be off on the template. GetComponent
        // still returns them, since being disabled does not remove a component.
        Assert.False(ai.enabled);
        Assert.False(template.GetComponent<NavMeshAgent>()!.enabled);
        Assert.NotNull(template.GetComponent<Animator>()!.runtimeAnimatorController);
        var sliceable = template.GetComponent<CharacterSlicerSampleFast>()!;
        Assert.True(sliceable.OnInitEnemy);
        Assert.NotNull(sliceable._defaultSliceMaterial);
        Assert.Equal(3, sliceable._maxSliceCount);

        // The sword in the hand, with a kinematic body and a switched-off collider, and the guard point beside it.
        var sword = ai.sword!;
        Assert.True(sword.IsChildOf(template.transform));
        Assert.True(sword.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(sword.GetComponent<Collider>()!.enabled);
        // Sharing one parent keeps the guard point moving with the sword while the hand is
        // animated.
        Assert.Same(sword.parent, ai.parryPoint!.parent);

        // Ragdoll: kinematic bodies joined by character joints; the block on its layer; one cut receiver.
        var bodies = template.GetComponentsInChildren<Rigidbody>(true).Where(b => b.transform != sword).ToList();
        Assert.Equal(11, bodies.Count);
        Assert.All(bodies, b => Assert.True(b.isKinematic));
        // Eleven bodies joined as a tree need ten joints, one for each body except the root.
        Assert.Equal(10, template.GetComponentsInChildren<CharacterJoint>(true).Length);
        var block = template.transform.Find(FighterTemplate.BlockName)!;
        Assert.Equal(EnemyLayers.Block, block.gameObject.layer);
        Assert.True(block.GetComponent<Collider>()!.isTrigger);
        // Assert.Single checks that there is exactly one receiver and hands it back for the checks
        // that follow.
        var receiver = Assert.Single(template.GetComponentsInChildren<KnifeSliceableAsync>(true));
        Assert.True(receiver.GetComponent<Collider>()!.isTrigger);
        Assert.Equal(EnemyLayers.Enemy, receiver.gameObject.layer);
        Assert.NotNull(template.GetComponentInChildren<SkinnedMeshRenderer>(true));
    }

    [Fact]
    public void A_fighter_instance_finds_its_parts_and_its_receiver_its_sliceable_body()
    {
        using var host = new HeadlessHost();
        GameObject template = null!;
        host.Load(_ =>
        {
            EnemyLayers.Configure();
            // The fighter's player reference is expected to be filled below, so the scene needs an
            // object for it to find before the clone is made.
            new GameObject("--Player-- Root");
            template = FighterTemplate.Create();
        });
        var fighter = GameObject.Instantiate(template, new Vector3(2, 0, 3), Quaternion.Identity);
        // One frame gives the clone's start-up code its chance to run before its fields are read.
        host.Step(1);
        var ai = fighter.GetComponent<AIManager>()!;
        Assert.NotNull(ai.agent);
        Assert.NotNull(ai.anim);
        Assert.NotNull(ai.player);
        // A reference still pointing at the template's sword would not be null, but it would fail
        // here, because that sword is no child of the clone.
        Assert.True(ai.sword!.IsChildOf(fighter.transform));
        Assert.Same(fighter.GetComponent<CharacterSlicerSampleFast>(), fighter.GetComponentInChildren<KnifeSliceableAsync>()!.sliceable);
    }

    [Theory]
    [InlineData("coward")]
    [InlineData("gem")]
    [InlineData("rock")]
    [InlineData("cutter")]
    [InlineData("crate")]
    public void The_other_templates_are_inactive_roots_with_their_parts(string which)
    {
        using var host = new HeadlessHost();
        GameObject template = null!;
        host.Load(_ =>
        {
            EnemyLayers.Configure();
            // The last arm serves "crate" and would also take any key without an arm of its own,
            // as does the default case further down. A new kind therefore needs an entry in both
            // switches.
            template = which switch
            {
                "coward" => CowardTemplate.Create(),
                "gem" => GemTemplate.Create(),
                "rock" => RockTemplate.Create(new LayerMask(1)),
                "cutter" => CutterTemplate.Create(),
                _ => SlicablePropTemplate.Create(),
            };
        });
        Assert.True(template.isTemplate);
        switch (which)
        {
            case "coward":
                Assert.Contains("--Enemy--", template.name);
                Assert.NotNull(template.GetComponent<EnemeyCoward>());
                Assert.NotNull(template.GetComponent<NavMeshAgent>());
                Assert.NotNull(template.GetComponent<CharacterSlicerSampleFast>());
                // A coward has its own behaviour component in place of the fighter's manager, so a
                // search for AIManager must not find it.
                Assert.Null(template.GetComponent<AIManager>());
                break;
            case "gem":
                Assert.NotNull(template.GetComponent<Rigidbody>());
                break;
            case "rock":
                Assert.Equal(4.84f, template.GetComponent<SphereCollider>()!.radius);
                Assert.True(template.GetComponent<SphereCollider>()!.isTrigger);
                Assert.NotNull(template.GetComponent<Rock>());
                break;
            case "cutter":
                var knife = template.GetComponent<VundKnife>()!;
                Assert.True(knife.isCutter);
                // The reach check below comes down to a height over 6: with a height of 7 and the
                // centre at 3, the ends lie at -0.5 and 6.5.
                var blade = template.GetComponent<CapsuleCollider>()!;
                Assert.True(blade.isTrigger);
                // Placed 3 m above an enemy's root it reaches from below the feet to above the head.
                Assert.True(3f - blade.height / 2f < 0f && 3f + blade.height / 2f > 2f);
                break;
            default:
                Assert.Equal("Slicable", template.tag);
                Assert.NotNull(template.GetComponent<KnifeSliceableAsync>());
                Assert.NotNull(template.GetComponent<SlicablePropSlicer>()!._defaultSliceMaterial);
                break;
        }
    }
}
