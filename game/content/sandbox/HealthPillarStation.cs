/*
 * Turns taps on two buttons into health changes on a pillar and shows that health in several ways.
 * Build creates the objects and connects them with event bindings and parameter links: a button
 * spawns a ball, the ball enters a pad's trigger, the pad changes the health, and the linker
 * copies the new value to the visuals, while death and resurrection events start sound and
 * particles. The links find their objects by path, so object names are part of the wiring. Build
 * must run before the tour steps, which read the fields it fills.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Audio;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Engine.UI;
using Cleave.Game.Content.Levels;
using Cleave.Game.Content.Models;
using Cleave.Toolkit.Collision;
using Cleave.Toolkit.Input;
using Cleave.Toolkit.Objects;
using Link = Cleave.Toolkit.Objects.ParameterLinkerController.ParameterLink;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A pillar with health. The on-screen buttons drop a ball onto the damage pad or the heal pad; the pad's trigger
/// sensor and health responder take 25 from the pillar or give 25 back (the ball is the pillar's own child, so the
/// responder finds the pillar's health above it). The parameter linker feeds the health into a number tag, a bar,
/// the crystal's glow and colour and an animation parameter that lowers the crystal at death. Death and
/// resurrection play their own sound and burst of particles.
/// </summary>
public sealed class HealthPillarStation : ISandboxStation
{
    /// <summary>Health a pad takes or gives per ball.</summary>
    public const float PadDelta = 25f;

    /// <summary>Where the pads lie beside the pillar (its local x), metres.</summary>
    public const float PadOffset = 1.6f;

    /// <summary>Height a ball is dropped from, metres above the pad.</summary>
    public const float DropHeight = 2.2f;

    /// <summary>Length of the full health bar, metres.</summary>
    public const float BarLength = 1.6f;

    /// <summary>
    /// Build fills these fields and the tour steps read them back, so they are null until the
    /// station is built.
    /// </summary>
    private ObjectHealthController? health;
    private Transform? barFill, effects;
    private Animator? pillarAnimator;
    private ObjectColorVisual? glow;
    private Text? number;
    private TouchscreenButtonController? damageButton, healButton;

    public string Name => "Health Pillar";
    public int Order => 81;
    public Vector3 Place => new(-19f, 0f, 20f);
    public string Label => "<b>Damage</b> / <b>Heal</b> drop a ball on a pad";

    public void Build(SandboxContext context, Transform root)
    {
        var stone = ProceduralModels.CreateMaterial("Pillar Stone", SandboxPalette.Pillar);
        var pillar = ProceduralModels.CreateMeshObject("Pillar", ProceduralMeshes.Cylinder(0.35f, 1.7f), root, stone);
        pillar.transform.localPosition = new Vector3(0f, 0.85f, 0f);
        pillar.AddComponent<CapsuleCollider>().radius = 0.35f;

        // The crystal above the pillar is what the pillar's animator poses: floating and turning while alive, sunk at death.
        var display = new GameObject("Display", root);
        // The animator sits on the crystal's parent because the clips address the crystal by the
        // child path "Crystal"; renaming either object breaks the clips or the links below.
        pillarAnimator = display.AddComponent<Animator>();
        pillarAnimator.runtimeAnimatorController = PillarController();
        var crystal = PropModels.CreateGem("Crystal", new Color(0.9f, 1f, 0.45f), display.transform);
        // The clips' position curves take over from this height once the animator runs; the scale
        // has no curve and stays as set here.
        crystal.transform.localPosition = new Vector3(0f, 2.25f, 0f);
        crystal.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        glow = crystal.AddComponent<ObjectColorVisual>();
        // Green and emission power start at 1, the values the linker writes at full health. At 25
        // health the linked green is 0.25, giving (0.9, 0.25, 0.45), a much redder crystal.
        glow.AlbedoColor = new Color(0.9f, 1f, 0.45f);
        glow.EmissionColor = new Color(0.25f, 0.6f, 0.2f);
        glow.EmissionPower = 1f;

        // The core stays at the root's origin, so offsets for balls spawned under it agree with
        // the pads' own offsets. It holds the health, so a ball below it leads the responder up to
        // that health.
        var core = new GameObject("Health Core", root);
        health = core.AddComponent<ObjectHealthController>();
        var balls = core.AddComponent<ObjectSpawnController>();
        var sweeper = core.AddComponent<ObjectDestroyController>();
        core.AddComponent<AudioSource>().playOnAwake = false;
        var audio = core.AddComponent<ObjectOverallAudio>();
        // The death and resurrection bindings pick a sound by its index here: 0 falls, 1 rises.
        // Reordering the list swaps them.
        audio.SoundVariants =
        [
            new ObjectOverallAudio.SoundVariant { clips = [ObjectStationKit.Tone("Pillar Falls", 0.9f, 330f, 90f)] },
            new ObjectOverallAudio.SoundVariant { clips = [ObjectStationKit.Tone("Pillar Rises", 0.8f, 440f, 660f, secondFromHz: 660f)] },
        ];

        // Bursts get a holder apart from the core, because each sweeper destroys the children of
        // its own object: clearing old balls must not cut off a burst, nor the reverse.
        var effectsHolder = new GameObject("Effects", root);
        effectsHolder.transform.localPosition = new Vector3(0f, 2.2f, 0f);
        effects = effectsHolder.transform;
        var bursts = effectsHolder.AddComponent<ObjectSpawnController>();
        var burstSweeper = effectsHolder.AddComponent<ObjectDestroyController>();
        var deathBurst = BurstTemplate("Death Burst", new Color(0.25f, 0.22f, 0.3f), new Color(0.5f, 0.1f, 0.12f));
        var lifeBurst = BurstTemplate("Life Burst", new Color(0.6f, 1f, 0.5f), new Color(1f, 0.95f, 0.5f));

        health.OnDeath.AddBinding(audio, nameof(ObjectOverallAudio.PlaySound), 0);
        // The sweep is bound before the spawn; the other way round it would remove the burst just
        // made. The tour relies on this when it expects exactly one child under the effects
        // holder.
        health.OnDeath.AddBinding(burstSweeper, nameof(ObjectDestroyController.DestroyChildren));
        health.OnDeath.AddBinding(bursts, nameof(ObjectSpawnController.Instantiate), deathBurst);
        health.OnResurrect.AddBinding(audio, nameof(ObjectOverallAudio.PlaySound), 1);
        health.OnResurrect.AddBinding(burstSweeper, nameof(ObjectDestroyController.DestroyChildren));
        health.OnResurrect.AddBinding(bursts, nameof(ObjectSpawnController.Instantiate), lifeBurst);

        // The sides must match the ball templates below: damage at x = +1.6, heal at x = -1.6.
        Pad(root, "Damage Pad", -PadDelta, new Color(0.85f, 0.2f, 0.18f), new Vector3(PadOffset, 0f, 0f));
        Pad(root, "Heal Pad", PadDelta, new Color(0.25f, 0.75f, 0.3f), new Vector3(-PadOffset, 0f, 0f));

        barFill = Bar(root);
        number = context.Status("Health Number", root, new Vector3(0f, 3.35f, 0f), 30f, 20f, "100");
        MotionShowcaseUi.SetText(number, "<b>000</b>");

        var linker = core.AddComponent<ParameterLinkerController>();
        // Paths starting with ".." are relative to the core, so "../Display" is its sibling under
        // the root. The number tag takes its text from the animator's Points, an Int parameter,
        // rather than from the health directly, so it shows a whole number such as 25.
        linker.Links =
        [
            Feed("health to points", nameof(ObjectHealthController.Health), "../Display", nameof(Animator), "Points"),
            new Link
            {
                name = "points to number",
                SourceObjectPath = "../Display", SourceComponentType = nameof(Animator), SourceParameterName = "Points",
                TargetObjectPath = "/Health Number/Text", TargetComponentType = nameof(Text), TargetParameterName = nameof(Text.text),
            },
            Feed("share to animator", nameof(ObjectHealthController.NormalizedHealth), "../Display", nameof(Animator), "Health"),
            Feed("share to bar", nameof(ObjectHealthController.NormalizedHealth), "../Bar/Fill", nameof(Transform), "localScale.X"),
            Feed("share to glow", nameof(ObjectHealthController.NormalizedHealth), "../Display/Crystal", nameof(ObjectColorVisual), nameof(ObjectColorVisual.EmissionPower)),
            Feed("share to colour", nameof(ObjectHealthController.NormalizedHealth), "../Display/Crystal", nameof(ObjectColorVisual), "AlbedoColor.g"),
        ];

        damageButton = ObjectStationKit.Button(context, "Damage Button", "Damage", new Color(0.85f, 0.2f, 0.18f));
        healButton = ObjectStationKit.Button(context, "Heal Button", "Heal", new Color(0.25f, 0.75f, 0.3f));
        // Each ball starts straight above its pad, at the pad's x and 2.2 m up, so it falls into
        // the sensor without a push.
        var damageBall = BallTemplate("Damage Ball", new Color(0.9f, 0.25f, 0.2f), new Vector3(PadOffset, DropHeight, 0f));
        var healBall = BallTemplate("Heal Ball", new Color(0.35f, 0.85f, 0.4f), new Vector3(-PadOffset, DropHeight, 0f));
        // Each press clears the balls already lying on the pads, then drops a new one.
        damageButton.VirtualInput.OnPress.AddBinding(sweeper, nameof(ObjectDestroyController.DestroyChildren));
        damageButton.VirtualInput.OnPress.AddBinding(balls, nameof(ObjectSpawnController.Instantiate), damageBall);
        healButton.VirtualInput.OnPress.AddBinding(sweeper, nameof(ObjectDestroyController.DestroyChildren));
        healButton.VirtualInput.OnPress.AddBinding(balls, nameof(ObjectSpawnController.Instantiate), healBall);
    }

    /// <summary>
    /// No source path is set, so the source is the health controller on the linker's own object.
    /// Source and target members are matched by name at run time, and a misspelt one is not caught
    /// by the compiler.
    /// </summary>
    private static Link Feed(string name, string source, string targetPath, string targetType, string target) => new()
    {
        name = name,
        SourceComponentType = nameof(ObjectHealthController),
        SourceParameterName = source,
        TargetObjectPath = targetPath,
        TargetComponentType = targetType,
        TargetParameterName = target,
    };

    /// <summary>A slab on the ground with a trigger volume above it that changes the health of what lands in it.</summary>
    private static void Pad(Transform root, string name, float delta, Color color, Vector3 at)
    {
        // The slab is solid and stops the ball, while a separate trigger above it does the
        // sensing; one collider could not do both.
        var slab = ProceduralModels.CreateMeshObject(name, ProceduralMeshes.Box(new Vector3(1.1f, 0.08f, 1.1f)), root,
            ProceduralModels.CreateMaterial(name, color, emission: color * 0.35f));
        slab.transform.localPosition = at + new Vector3(0f, 0.04f, 0f);
        slab.AddComponent<BoxCollider>().size = new Vector3(1.1f, 0.08f, 1.1f);
        var sensorObject = new GameObject("Sensor", slab.transform);
        // The slab's centre is at 0.04, so the sensor's is at 0.34 and its 0.5 m height spans 0.09
        // to 0.59, starting just above the slab's top at 0.08.
        sensorObject.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var volume = sensorObject.AddComponent<BoxCollider>();
        volume.size = new Vector3(1f, 0.5f, 1f);
        volume.isTrigger = true;
        var sensor = sensorObject.AddComponent<ObjectTriggerPhysics>();
        var responder = sensorObject.AddComponent<CollisionHealthController>();
        responder.HealthDelta = delta;
        // Only entering is bound, so a ball that comes to rest inside the volume changes the
        // health once and not continuously.
        sensor.OnCollisionEnterEvent.AddBinding(responder, nameof(CollisionHealthController.SetHealth));
    }

    /// <summary>A bar frame beside the pillar and its fill, which grows from the left end as its x scale goes from 0 to 1.</summary>
    private static Transform Bar(Transform root)
    {
        var bar = new GameObject("Bar", root);
        // The bar's origin is its left end, half a length left of the pillar's axis, so the whole
        // bar is centred on the pillar.
        bar.transform.localPosition = new Vector3(-BarLength * 0.5f, 0.35f, -0.75f);
        var back = ProceduralModels.CreateMeshObject("Back", ProceduralMeshes.Box(new Vector3(BarLength + 0.08f, 0.22f, 0.05f)), bar.transform,
            ProceduralModels.CreateMaterial("Bar Back", new Color(0.1f, 0.1f, 0.12f)));
        back.transform.localPosition = new Vector3(BarLength * 0.5f, 0f, 0.03f);
        var fill = new GameObject("Fill", bar.transform);
        var strip = ProceduralModels.CreateMeshObject("Strip", ProceduralMeshes.Box(new Vector3(BarLength, 0.16f, 0.05f)), fill.transform,
            ProceduralModels.CreateMaterial("Bar Fill", new Color(0.35f, 0.9f, 0.35f), emission: new Color(0.1f, 0.3f, 0.1f)));
        // The strip is shifted by half its length so that its left end lies on the fill's pivot.
        // Scaling the fill then moves only the right end: at 0.25 the strip is 0.4 m long and
        // still starts at the left.
        strip.transform.localPosition = new Vector3(BarLength * 0.5f, 0f, 0f);
        return fill.transform;
    }

    private static GameObject BallTemplate(string name, Color color, Vector3 at)
    {
        // The template is the pattern copied at each press; its position serves as the drop point,
        // and the rigidbody makes the copy fall.
        var ball = GameObject.CreateTemplate(name);
        ball.transform.position = at;
        var mesh = ProceduralModels.CreateMeshObject("Mesh", ProceduralMeshes.Sphere(0.18f), ball.transform, ProceduralModels.CreateMaterial(name, color));
        mesh.transform.localPosition = Vector3.Zero;
        ball.AddComponent<SphereCollider>().radius = 0.18f;
        ball.AddComponent<Rigidbody>().mass = 0.5f;
        return ball;
    }

    private static GameObject BurstTemplate(string name, Color a, Color b)
    {
        var holder = GameObject.CreateTemplate(name);
        var ps = LevelEffects.Burst("Particles", holder.transform, 60, a, b, 1.5f, 3.5f, 0.08f, 0.2f, 0.6f, 1.1f, 0.3f, 180f);
        // Nothing calls play on a burst, so each spawned copy has to start by itself.
        ps.main.playOnAwake = true;
        return holder;
    }

    /// <summary>Alive: the crystal floats and turns; dead: it sinks onto the pillar, tipped over. The float "Health" (0 to 1) chooses.</summary>
    private static AnimatorController PillarController()
    {
        var c = new AnimatorController("Pillar");
        c.AddParameter("Health", AnimatorControllerParameterType.Float);
        c.AddParameter("Points", AnimatorControllerParameterType.Int);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var aliveClip = new AnimationClip("Crystal Alive", 3f, true);
        // The first and last keys are equal, so the three-second loop closes without a jump.
        aliveClip.SetPositionCurve("Crystal", [new Vector3Key(0f, new Vector3(0f, 2.2f, 0f)), new Vector3Key(1.5f, new Vector3(0f, 2.4f, 0f)), new Vector3Key(3f, new Vector3(0f, 2.2f, 0f))]);
        // Turning in steps of 120 degrees keeps the direction clear; a single key pair from 0 to
        // 360 could read as no turn at all, since both ends are the same orientation.
        aliveClip.SetRotationCurve("Crystal", [new RotationKey(0f, 0f, 0f, 0f), new RotationKey(1f, 0f, 120f, 0f), new RotationKey(2f, 0f, 240f, 0f), new RotationKey(3f, 0f, 360f, 0f)]);
        var deadClip = new AnimationClip("Crystal Dead", 1f, true);
        // A single key holds one pose: y = 1.82, just above the pillar's top at 1.7, tipped by 70
        // degrees.
        deadClip.SetPositionCurve("Crystal", [new Vector3Key(0f, new Vector3(0.05f, 1.82f, 0f))]);
        deadClip.SetRotationCurve("Crystal", [new RotationKey(0f, 0f, 0f, 70f)]);
        var alive = sm.AddState("Alive", aliveClip);
        var dead = sm.AddState("Dead", deadClip);
        // The threshold sits just above zero to avoid testing a float for equality. One heal from
        // zero gives a share of 0.25, far past it, so the crystal rises again after a single ball.
        alive.AddTransition(dead).AddCondition(AnimatorConditionMode.Less, 0.001f, "Health").duration = 0.6f;
        dead.AddTransition(alive).AddCondition(AnimatorConditionMode.Greater, 0.001f, "Health").duration = 0.6f;
        return c;
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        // Frames from one tap to the next. A gap must cover the ball's fall and the 0.6 second
        // blend into the dead pose, since the state is checked exactly one gap after the fourth
        // damage tap.
        const int TapGap = 75;
        int deaths = 0, resurrections = 0;
        bool deadSeen = false;
        // Five taps take 375 frames, so a limit of six gaps leaves one to spare.
        yield return new SandboxTourStep("health", 6 * TapGap,
            Begin: () =>
            {
                // The counters start with this step, and the final check wants exactly one death
                // and one resurrection, so an event fired twice fails the tour.
                health!.OnDeath.AddListener(() => deaths++);
                health.OnResurrect.AddListener(() => resurrections++);
            },
            Act: (hand, frame) =>
            {
                // Four balls on the damage pad take the pillar from 100 to 0; one on the heal pad brings it back.
                int tap = frame / TapGap, within = frame % TapGap;
                // Taps 0 to 3 press damage and tap 4 presses heal; within is the frame inside the
                // current tap.
                if (tap < 5) ObjectStationKit.Tap(hand, tap < 4 ? damageButton! : healButton!, within);
                // Death is sampled on the first frame of the heal tap, before the heal ball can
                // land, because the later check sees only the revived pillar. The name is compared
                // by its start, which allows for a suffix on the spawned copy.
                if (tap == 4 && within == 0)
                    deadSeen = health!.Health == 0f && pillarAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Dead")
                        && effects!.childCount == 1 && effects.GetChild(0).name.StartsWith("Death Burst");
                return tap >= 5;
            },
            Check: () => deadSeen && deaths == 1 && resurrections == 1 && health!.Health == PadDelta
                && effects!.childCount == 1 && effects.GetChild(0).name.StartsWith("Life Burst")
                && pillarAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Alive"),
            SettleFrames: 60);

        // Does nothing itself: it reads what the linker made of the 25 health left by the step
        // before, a share of 0.25, so it must stay after that step.
        yield return new SandboxTourStep("linker", 1,
            Act: (_, _) => true,
            Check: () => number!.text == "25"
                && MathF.Abs(barFill!.localScale.X - 0.25f) < 1e-4f
                && MathF.Abs(pillarAnimator!.GetFloat("Health") - 0.25f) < 1e-4f && pillarAnimator.GetInteger("Points") == 25
                && MathF.Abs(glow!.EmissionPower - 0.25f) < 1e-4f && MathF.Abs(glow.AlbedoColor.g - 0.25f) < 1e-4f);
    }
}
