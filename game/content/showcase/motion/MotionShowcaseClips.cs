using Cleave.Engine.Animation;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Engine.UI;
using Cleave.Game.Content.Animation;
using Cleave.Game.Content.Models;

namespace Cleave.Game.Content.Showcase.Motion;

/// <summary>
/// Plays every shared humanoid clip in turn on its object's animator and names the one playing on a screen label.
/// The walk blend is shown one direction at a time, the strike on the upper-body layer over the fighter's stance.
/// </summary>
public sealed class MotionShowcaseClips : MonoBehaviour
{
    /// <summary>One step of the round: the state played, how long, the walk direction and whether the sword is held.</summary>
    public readonly record struct Entry(string Title, string State, float Seconds, Vector2 Walk = default, bool Sword = false, bool Strike = false, bool Lean = false, string Note = "");

    /// <summary>The round, in playing order.</summary>
    public static IReadOnlyList<Entry> Round { get; } =
    [
        new("Idle", "Idle", 3f),
        new("Walk Forward", "Walk", 3f, new Vector2(0f, 1f), Note: "2D blend \"yBlend\" = 1"),
        new("Walk Back", "Walk", 3f, new Vector2(0f, -1f), Note: "2D blend \"yBlend\" = -1"),
        new("Strafe Left", "Walk", 3f, new Vector2(-1f, 0f), Note: "2D blend \"xBlend\" = -1"),
        new("Strafe Right", "Walk", 3f, new Vector2(1f, 0f), Note: "2D blend \"xBlend\" = 1"),
        new("Lean Forward", "Walk", 3f, new Vector2(0f, 1f), Lean: true, Note: "additive layer \"Lean\", \"xLean\" = 1"),
        new("Run", "Run", 3f),
        new("Fighter Idle", "Fighter Idle", 3f, Sword: true),
        new("Strike", "Fighter Idle", 3.3f, Sword: true, Strike: true, Note: "upper-body layer \"Attack\""),
        new("Parry", "Parry", 3f, Sword: true),
        new("Fighter Run", "Fighter Run", 3f, Sword: true),
        new("Hold Sword", "Hold Sword", 2.5f, Sword: true),
        new("Rumba Dance", "Rumba Dance", 4f),
        new("Twist Dance", "Twist Dance", 3.2f),
        new("Goofy Run", "Goofy Run", 3f),
    ];

    /// <summary>The label that names the clip.</summary>
    public Text? label;

    /// <summary>The sword held for the fighter's clips.</summary>
    public GameObject? sword;

    private Animator? animator;
    private int index = -1;
    private float entered;
    private float nextParry;
    private string lastEvent = "";
    private float eventUntil;
    private string shown = "";

    /// <summary>Times the strike's "HitPlayer" event has called this behaviour.</summary>
    public int hits { get; private set; }

    /// <summary>Times the guard's "UnParry" event has called this behaviour.</summary>
    public int unParries { get; private set; }

    /// <summary>Index into <see cref="Round"/> of the entry playing.</summary>
    public int current => index;

    /// <summary>The performer: a humanoid with the round's controller, a sword in its right hand and this behaviour.</summary>
    public static MotionShowcaseClips Create(Vector3 position, MotionShowcaseUi ui)
    {
        var performer = HumanoidModel.Create("Performer");
        performer.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, 180f, 0f));
        var animator = performer.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        var hand = performer.transform.Find("Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand");
        var sword = PropModels.CreateSword("Medival Sword", hand);
        sword.transform.localPosition = new Vector3(0f, -0.07f, 0.01f);
        sword.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var clips = performer.AddComponent<MotionShowcaseClips>();
        clips.sword = sword;

        var label = ui.Tag("Clip", 44f, 20f, "");
        var rt = label.transform.parent!.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0f, 18f);
        clips.label = label;
        return clips;
    }

    /// <summary>
    /// One base layer with a state per clip (the walk as its 2D blend tree), the upper-body strike layer and the
    /// additive lean layer (upright to leaning by "xLean").
    /// </summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Motion Showcase");
        c.AddParameter("xBlend", AnimatorControllerParameterType.Float);
        c.AddParameter("yBlend", AnimatorControllerParameterType.Float);
        var sm = c.AddLayer("Base Layer").stateMachine;
        sm.AddState("Idle", HumanoidClips.Idle);
        sm.AddState("Walk", HumanoidControllers.WalkBlend());
        sm.AddState("Run", HumanoidClips.Run);
        sm.AddState("Fighter Idle", HumanoidClips.FighterIdle);
        sm.AddState("Parry", HumanoidClips.Parry);
        sm.AddState("Fighter Run", HumanoidClips.FighterRun);
        sm.AddState("Hold Sword", HumanoidClips.HoldSword);
        sm.AddState("Rumba Dance", HumanoidClips.RumbaDance);
        sm.AddState("Twist Dance", HumanoidClips.TwistDance);
        sm.AddState("Goofy Run", HumanoidClips.GoofyRun);
        var attack = c.AddLayer("Attack");
        attack.defaultWeight = 0f;
        attack.avatarMask = AvatarMask.UpperBody();
        attack.stateMachine.AddState("Strike", HumanoidClips.Strike);
        c.AddParameter("xLean", AnimatorControllerParameterType.Float).defaultFloat = 1f;
        HumanoidControllers.AddLeanLayer(c);
        return c;
    }

    public override void Start()
    {
        animator = GetComponent<Animator>();
        Enter(0);
    }

    public override void Update()
    {
        if (animator is null) return;
        var e = Round[index];
        if (Time.time - entered >= e.Seconds)
        {
            Enter((index + 1) % Round.Count);
            e = Round[index];
        }
        animator.SetFloat("xBlend", e.Walk.X, 0.25f, Time.deltaTime);
        animator.SetFloat("yBlend", e.Walk.Y, 0.25f, Time.deltaTime);
        // The guard holds its last pose; raising it again now and then shows the motion.
        if (e.State == "Parry" && Time.time >= nextParry)
        {
            animator.Play("Parry", 0);
            nextParry = Time.time + 1.5f;
        }
        Refresh();
    }

    /// <summary>Called by the strike's event at the blow.</summary>
    public void HitPlayer()
    {
        hits++;
        Flash("HitPlayer");
    }

    /// <summary>Called by the guard's event at its end.</summary>
    public void UnParry()
    {
        unParries++;
        Flash("UnParry");
    }

    private void Flash(string name)
    {
        lastEvent = name;
        eventUntil = Time.time + 0.5f;
    }

    private void Refresh()
    {
        if (label is null || index < 0) return;
        var e = Round[index];
        // Spaces stay inside the coloured runs, so every run starts on a glyph.
        string note = e.Note.Length > 0 ? $"<color=#9fb4d8>  ({e.Note})</color>" : "";
        string flash = Time.time < eventUntil ? $"<color=#ff7a5a>  event {lastEvent}()</color>" : "";
        string text = $"<color=#9fb4d8>Animator clip {index + 1}/{Round.Count}: </color><b><color=#ffcc44>{e.Title}</color></b>{note}{flash}";
        if (text == shown) return;
        shown = text;
        MotionShowcaseUi.SetText(label, text);
    }

    private void Enter(int next)
    {
        index = next;
        entered = Time.time;
        nextParry = Time.time + 1.5f;
        var e = Round[index];
        animator!.CrossFadeInFixedTime(e.State, 0.25f, 0);
        animator.SetLayerWeight(1, e.Strike ? 1f : 0f);
        if (e.Strike) animator.Play("Strike", 1);
        animator.SetLayerWeight(2, e.Lean ? 1f : 0f);
        if (sword.IsLive()) sword.SetActive(e.Sword);
        Refresh();
    }
}
