/*
 * Builds the scene that the slicing tests share and offers helpers to place fighters, form cutting
 * planes and read the log. A test sets the option fields, calls Build inside the host's load
 * callback, then calls Fighter for each enemy it wants. Build fills the public fields, which the
 * tests then read and move directly. The player's and the sword's own movement scripts are
 * switched off, so positions change only through the test or the code it exercises.
 */
using Cleave.Engine.Navigation;
using Cleave.Engine.Physics;
using Cleave.Game.Content.Enemies;
using Cleave.Game.Enemies;
using Cleave.Game.Player;
using Cleave.Game.Tests.Level;
using Cleave.Game.Tests.Player;

namespace Cleave.Game.Tests.Enemies;

/// <summary>
/// A level's slicing parts: the level flow, effects, gem dropper, fallback cutter, prop pusher, the player's root
/// with its body, the sword holder with its detector and blade, and the ground. Fighters come from the template.
/// </summary>
public sealed class SliceFixture
{
    public const int GroundLayer = 8;

    public LevelFixture level = new();
    public RecordingVfx vfx = null!;
    public EnemyItemDropper dropper = null!;
    public SliceHelper helper = null!;
    public SlicableController props = null!;
    public Test body = null!;
    public Transform sword = null!, detector = null!;
    public VundKnife blade = null!;
    public Transform[] swordPoints = null!, playerPoints = null!;
    public GameObject fighterTemplate = null!;

    /// <summary>
    /// Set this before Build, which copies it to the blade; a later change to the field has no
    /// effect on that blade.
    /// </summary>
    public VundKnife.ParryMetho parryMethod = VundKnife.ParryMetho.Ray;
    /// <summary>
    /// Build places the sword here, and tests read it again to put the sword back after a parry has
    /// pushed it away.
    /// </summary>
    public Vector3 swordAt = new(0, 1.2f, -3);

    /// <summary>
    /// Call once per fixture, before Fighter, because it creates the template that Fighter copies.
    /// </summary>
    public void Build(Scene scene)
    {
        EnemyLayers.Configure();
        level.enemyCount = 10;
        level.Build(scene);
        var ground = new GameObject("Ground") { layer = GroundLayer };
        // The box is 1 high and centred at -0.5, so its top surface lies at y = 0, where the
        // fighters stand.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);

        vfx = new GameObject("Vfx").AddComponent<RecordingVfx>();
        dropper = new GameObject("Item Dropper").AddComponent<EnemyItemDropper>();
        dropper.moneyPrefab = GemTemplate.Create();
        helper = new GameObject("Slice Helper").AddComponent<SliceHelper>();
        helper.cutterPrefab = CutterTemplate.Create();
        props = new GameObject("Slicable Controller").AddComponent<SlicableController>();
        props.force = 5f;
        fighterTemplate = FighterTemplate.Create();

        var root = new GameObject("--Player-- Root");
        root.transform.position = new Vector3(0, 0, -6);
        body = root.AddComponent<Test>();
        body.health = 100;
        body.enabled = false;

        var holder = new GameObject("Medival Sword");
        holder.transform.position = swordAt;
        sword = holder.transform;
        holder.AddComponent<Rigidbody>().isKinematic = true;
        // With this script off, a position that a test gives the sword is not overwritten by sword
        // control.
        holder.AddComponent<SwordMovement>().enabled = false;
        detector = new GameObject("Detector", sword).transform;
        detector.localPosition = Vector3.Zero;
        var bladeObject = new GameObject("Blade", sword);
        bladeObject.transform.localPosition = Vector3.Zero;
        var capsule = bladeObject.AddComponent<CapsuleCollider>();
        capsule.direction = 1;
        capsule.height = 2f;
        capsule.radius = 0.05f;
        capsule.isTrigger = true;
        blade = bladeObject.AddComponent<VundKnife>();
        blade.parryMethod = parryMethod;
        // The mask has only the bit of the Block layer, so a ray cast with it ignores the ground
        // and the bodies.
        blade.hitLayer = new LayerMask(1 << EnemyLayers.Block);
        // The sword points are 4 above the player points, a difference the parry test uses to work
        // out the player's height.
        swordPoints = new[] { Point("Sword Back 0", new Vector3(-3, 4, -8)), Point("Sword Back 1", new Vector3(3, 4, -8)) };
        playerPoints = new[] { Point("Player Back 0", new Vector3(-3, 0, -10)), Point("Player Back 1", new Vector3(3, 0, -10)) };
        blade.swordBackwardPoint = swordPoints;
        blade.playerBackwardPoint = playerPoints;
    }

    static Transform Point(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        return t;
    }

    /// <summary>A landed fighter at <paramref name="at"/> facing −z (towards the player), standing still.</summary>
    public AIManager Fighter(Vector3 at)
    {
        var go = GameObject.Instantiate(fighterTemplate, at, Quaternion.Euler(0, 180, 0));
        var ai = go.GetComponent<AIManager>()!;
        // Movement is forbidden before the component is enabled, so the fighter has no chance to
        // walk off its place.
        ai.movePermission = false;
        ai.enabled = true;
        return ai;
    }

    /// <summary>
    /// Single makes this throw unless exactly one receiver is found, so a template with none or two
    /// fails here rather than later.
    /// </summary>
    public static Collider ReceiverOf(GameObject enemy) =>
        enemy.GetComponentsInChildren<KnifeSliceableAsync>().Single().GetComponent<Collider>()!;

    /// <summary>
    /// A plane holds the points where normal · p + d = 0, so d is minus the dot product. For the
    /// point (0, 1.05, 0) and the normal (0, 2, 0), the normal becomes (0, 1, 0) and d is -1.05.
    /// The normal must not be zero, as it could not be normalised.
    /// </summary>
    public static Plane Through(Vector3 point, Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    /// <summary>
    /// The whole message must match, prefix included; part of a line does not count.
    /// </summary>
    public static bool Logged(HeadlessHost host, string line) => host.Engine.Log.Entries.Any(e => e.Message == "T@vel==> " + line);

    public static int Count(HeadlessHost host, string line) => host.Engine.Log.Entries.Count(e => e.Message == "T@vel==> " + line);

    public static List<CharacterSlicerSampleFast> Bodies() =>
        GameObject.FindObjectsOfType<CharacterSlicerSampleFast>().Where(b => b.gameObject.activeInHierarchy).ToList();

    /// <summary>
    /// The result comes from the engine object's conversion to bool, so a missing agent gives
    /// false.
    /// </summary>
    public static bool HasAgent(GameObject go) => go.GetComponent<NavMeshAgent>();
}
