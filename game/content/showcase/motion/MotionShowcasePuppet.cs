using Cleave.Engine.Animation;
using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Engine.UI;
using Cleave.Game.Content.Animation;

namespace Cleave.Game.Content.Showcase.Motion;

/// <summary>
/// A stage for the active ragdoll: a humanoid in its fighting stance with a puppet that follows it stands for
/// <see cref="standSeconds"/>, is set dead and collapses, lies for <see cref="lieSeconds"/> and is replaced by a
/// fresh one, so a watcher sees the fall again and again.
/// </summary>
public sealed class MotionShowcasePuppet : MonoBehaviour
{
    /// <summary>Seconds a puppet stands before it dies.</summary>
    public float standSeconds = 3f;

    /// <summary>Seconds a dead puppet lies before the next one stands up in its place.</summary>
    public float lieSeconds = 8f;

    /// <summary>The push given to the chest as it dies (newton seconds, world space), so it falls backwards.</summary>
    public Vector3 deathPush = new(0f, 0f, 15f);

    /// <summary>The label that tells the puppet's state.</summary>
    public Text? label;

    private GameObject? character;
    private PuppetMaster? master;
    private float born;
    private int lives;

    /// <summary>The puppet standing (or lying) now.</summary>
    public PuppetMaster? puppet => master;

    /// <summary>How many puppets have stood here so far.</summary>
    public int count => lives;

    public static MotionShowcasePuppet Create(Vector3 position, MotionShowcaseUi ui)
    {
        var stage = new GameObject("Puppet Stage");
        stage.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, 165f, 0f));
        var show = stage.AddComponent<MotionShowcasePuppet>();
        // On the ground in front of the puppet (the stage faces the camera), not above it, where it would cover the
        // path behind.
        show.label = ui.WorldTag("Puppet Tag", stage.transform, new Vector3(0f, 0f, 1.7f), 30f, 17f, "");
        return show;
    }

    public override void Start() => Spawn();

    public override void Update()
    {
        if (master is null) return;
        float age = Time.time - born;
        if (master.isAlive && age >= standSeconds)
        {
            master.state = PuppetMaster.State.Dead;
            var chest = master.GetMuscle(HumanBodyBones.Spine);
            chest?.rigidbody.AddForce(Vector3.Transform(deathPush, transform.rotation), ForceMode.Impulse);
        }
        else if (!master.isAlive && age >= standSeconds + lieSeconds)
        {
            Destroy(character!);
            Spawn();
        }
        if (label is not null)
        {
            float left = MathF.Max(0f, standSeconds - age);
            MotionShowcaseUi.SetText(label, master.isAlive
                ? $"PuppetMaster: <b><color=#7dff8a>Alive</color></b><color=#ffffff>  dies in {left:0.0} s</color>"
                : "PuppetMaster: <b><color=#ff6a5a>Dead</color></b><color=#ffffff>  (ragdoll)</color>");
        }
    }

    private void Spawn()
    {
        lives++;
        born = Time.time;
        character = HumanoidModel.Create("Puppet " + lives, new Color(0.78f, 0.6f, 0.46f), new Color(0.55f, 0.52f, 0.2f), new Color(0.2f, 0.15f, 0.1f));
        character.transform.SetPositionAndRotation(transform.position, transform.rotation);
        var animator = character.AddComponent<Animator>();
        var c = new AnimatorController("Puppet");
        c.AddLayer("Base Layer").stateMachine.AddState("Fighter Idle", HumanoidClips.FighterIdle);
        animator.runtimeAnimatorController = c;
        master = new GameObject("Puppet Master", character.transform).AddComponent<PuppetMaster>();
        master.targetRoot = character.transform;
    }
}
