using Cleave.Engine.Animation;
using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Animation;
using Cleave.Game.Content.Models;
using Cleave.Game.Player;

namespace Cleave.Game.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>The sword holder hovers this high above the ground; the character walks 4 below it.</summary>
    public const float SwordHover = 4.35f;
    /// <summary>The hilt sits this far below the holder (about 1 m above the ground, in the character's hand).</summary>
    public const float HiltDrop = 3.35f;

    private void BuildPlayer()
    {
        var spawn = new Vector3(0f, 0.35f, -layout.StartHalfSize.Y * 0.4f);
        var root = new GameObject("--Player-- Root");
        root.transform.position = spawn;
        parts.playerRoot = root.transform;

        // Child 0: the animated character; child 1: the puppet that follows it.
        var character = HumanoidModel.Create("Character", LevelPalette.PlayerSkin, LevelPalette.PlayerClothes, LevelPalette.PlayerDetail, root.transform);
        var animator = character.AddComponent<Animator>();
        animator.runtimeAnimatorController = HumanoidControllers.Player();
        var puppetObject = new GameObject("Puppet Master", root.transform) { layer = LevelLayers.Player };
        var puppet = puppetObject.AddComponent<PuppetMaster>();
        puppet.targetRoot = character.transform;
        puppet.puppetLayer = LevelLayers.Player;

        var holder = BuildSword(spawn + new Vector3(0.65f, SwordHover - 0.35f, 0f), character.transform);

        var mover = character.AddComponent<CharacterMover>();
        mover.characterChild = root.transform;
        mover.target = holder.transform;
        // Just over the 4 m the holder hovers above the character, so the character keeps about 0.6 m from the hilt.
        mover.distanceThreshold = 4.05f;
        mover.lookSpeed = 8f;
        mover.anim = animator;
        mover.groundLayer = LevelLayers.WalkableMask;

        var ik = character.AddComponent<IKManager>();
        ik.rightHandIKTarget = holder.transform.GetChild(1).Find("Grip");
        var leftTarget = new GameObject("Left Hand Target", root.transform);
        leftTarget.transform.localPosition = new Vector3(-0.32f, 0.95f, 0.12f);
        ik.leftHandIKTarget = leftTarget.transform;

        var body = root.AddComponent<Test>();
        body.handSwordJoint = HoldSword(puppet, holder);
        body.puppet = puppet;
        body.startMask = LevelLayers.Mask(LevelLayers.StartArea);
        body.arenaMask = LevelLayers.Mask(LevelLayers.Arena);
        body.finishMask = LevelLayers.Mask(LevelLayers.FinishArea);
        body.health = layout.HealthAtStart;
        parts.body = body;

        var follow = parts.camera!.gameObject.AddComponent<CameraMovement>();
        follow.defaultTarget = root.transform;
        follow.target = root.transform;
        follow.offset = new Vector3(0f, 0f, parts.camera.transform.position.Z - spawn.Z);
        parts.camera.transform.position = parts.camera.transform.position with { X = spawn.X };

        var view = new GameObject("Joystick View");
        view.AddComponent<JoystickDirectionSetter>().gameCamera = parts.camera.transform;
        view.transform.rotation = Quaternion.Euler(0f, parts.camera.transform.eulerAngles.Y, 0f);
        var hands = new GameObject("Hand Puppets Manager").AddComponent<HandPuppetsManager>();
        hands.target = view.transform;
        parts.handPuppets = hands;
    }

    /// <summary>
    /// The right hand's hold on the sword: a loose tether from the forearm's wrist end to the holder, which only pulls
    /// when the hand strays more than a hand's width from where it held the grip; the death breaks it.
    /// </summary>
    private static ConfigurableJoint? HoldSword(PuppetMaster puppet, GameObject holder)
    {
        puppet.Build();
        var forearm = puppet.GetMuscle(HumanBodyBones.RightLowerArm);
        if (forearm is null) return null;
        var joint = forearm.rigidbody.gameObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = holder.GetComponent<Rigidbody>();
        joint.anchor = new Vector3(0f, -0.36f, 0f);
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Limited;
        joint.linearLimit = new SoftJointLimit(0.35f);
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Free;
        return joint;
    }

    /// <summary>
    /// "Medival Sword": the holder hovering above the ground, its first child the parry detector at blade height,
    /// its second the blade with the sword model (hilt down, blade up) and the blade's trigger capsule.
    /// </summary>
    private GameObject BuildSword(Vector3 position, Transform character)
    {
        var holder = new GameObject("Medival Sword") { layer = LevelLayers.Sword };
        holder.transform.position = position;
        var rb = holder.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 2f;
        var box = holder.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -HiltDrop + 0.7f, 0f);
        box.size = new Vector3(0.2f, 1.5f, 0.12f);
        box.enabled = false;

        var detector = new GameObject("Detector", holder.transform);
        detector.transform.localPosition = new Vector3(0f, -HiltDrop + 0.35f, 0f);

        var blade = new GameObject("Blade", holder.transform) { layer = LevelLayers.Blade };
        blade.transform.localPosition = new Vector3(0f, -HiltDrop, 0f);
        // The player's sword is the one bright thing in the fight: a broad, glowing ice-blue blade on a gold hilt,
        // unlike the grey swords the fighters carry and drop.
        var model = ProceduralModels.CreateMeshObject("Sword Model", PropMeshes.Sword(), blade.transform,
            ProceduralModels.CreateMaterial("Hero Blade", LevelPalette.HeroBlade, emission: LevelPalette.HeroBladeGlow),
            ProceduralModels.CreateMaterial("Hero Guard", LevelPalette.HeroGuard, emission: LevelPalette.HeroGuard * 0.15f),
            ProceduralModels.CreateMaterial("Hero Grip", LevelPalette.HeroGrip));
        model.transform.localPosition = new Vector3(0f, -0.15f, 0f);
        model.transform.localScale = new Vector3(3.4f, 1.45f, 3.4f);
        model.layer = LevelLayers.Blade;
        var grip = new GameObject("Grip", blade.transform);
        grip.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        var capsule = blade.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.3f;
        capsule.height = 2.4f;
        capsule.center = new Vector3(0f, 0.6f, 0f);
        parts.blade = blade;
        var trail = blade.AddComponent<SwordTrail>();
        trail.line = blade.AddComponent<LineRenderer>();
        trail.line.startWidth = 0.5f;
        trail.line.endWidth = 0.05f;
        trail.line.enabled = false;

        var steering = holder.AddComponent<SwordMovement>();
        steering.speed = 7f;
        steering.rightPalm = character.Find("Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand");
        var marker = new GameObject("Sword Marker");
        steering.testObject = marker.transform;
        var hover = holder.AddComponent<Sword>();
        hover.speed = 10f;
        hover.layerMask = LevelLayers.WalkableMask;
        hover.finishMask = LevelLayers.Mask(LevelLayers.FinishArea);
        parts.sword = holder.transform;
        return holder;
    }
}
