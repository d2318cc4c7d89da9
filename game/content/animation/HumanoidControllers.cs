using Cleave.Engine.Animation;

namespace Cleave.Game.Content.Animation;

/// <summary>
/// Ready-made controllers for the game's humanoids, on the shared <see cref="HumanoidClips"/>. Each call makes
/// a new controller; a template builds one and every instance shares it.
/// </summary>
public static class HumanoidControllers
{
    /// <summary>
    /// The player's character. Parameters: floats "xBlend", "yBlend" (the walking direction in the
    /// character's frame), "MoveSpeed" (playback rate of the walk) and "xLean" (0 upright .. 1 leaning
    /// forward). Layers: 0 "Base Layer" with the state "Locomotion" (a 2D walk blend: idle at the centre,
    /// forward, back, left, right), its IK pass on for the hand goals; 1 "Hands" (both arms held forward, upper
    /// body); 2 "Lean" (additive spine lean by "xLean"; its weight is the stick's deflection, 0 at first).
    /// </summary>
    public static AnimatorController Player()
    {
        var c = new AnimatorController("Player");
        c.AddParameter("xBlend", AnimatorControllerParameterType.Float);
        c.AddParameter("yBlend", AnimatorControllerParameterType.Float);
        c.AddParameter("MoveSpeed", AnimatorControllerParameterType.Float).defaultFloat = 1f;
        c.AddParameter("xLean", AnimatorControllerParameterType.Float).defaultFloat = 0.5f;

        var baseLayer = c.AddLayer("Base Layer");
        baseLayer.iKPass = true;
        baseLayer.stateMachine.AddState("Locomotion", WalkBlend()).speedParameter = "MoveSpeed";

        var hands = c.AddLayer("Hands");
        hands.avatarMask = AvatarMask.UpperBody();
        hands.stateMachine.AddState("Hold", HumanoidClips.HoldSword);

        AddLeanLayer(c);
        return c;
    }

    /// <summary>
    /// The 2D walk blend driven by "xBlend" / "yBlend": idle at the centre, walking forward, back and strafing
    /// left and right at the four sides.
    /// </summary>
    public static BlendTree WalkBlend()
    {
        var walk = new BlendTree("Walk", BlendTreeType.SimpleDirectional2D, "xBlend", "yBlend");
        walk.AddChild(HumanoidClips.Idle, Vector2.Zero);
        walk.AddChild(HumanoidClips.WalkForward, new Vector2(0f, 1f));
        walk.AddChild(HumanoidClips.WalkBack, new Vector2(0f, -1f));
        walk.AddChild(HumanoidClips.StrafeLeft, new Vector2(-1f, 0f));
        walk.AddChild(HumanoidClips.StrafeRight, new Vector2(1f, 0f));
        return walk;
    }

    /// <summary>
    /// Adds the layer "Lean": additive on the spine and chest, weight 0 at first, blending from upright to leaning
    /// forward by the float "xLean" (which the caller declares).
    /// </summary>
    public static AnimatorControllerLayer AddLeanLayer(AnimatorController c)
    {
        var lean = c.AddLayer("Lean");
        lean.defaultWeight = 0f;
        lean.blendingMode = AnimatorLayerBlendingMode.Additive;
        lean.avatarMask = new AvatarMask("Spine", HumanBodyBones.Spine, HumanBodyBones.Chest);
        var leanTree = new BlendTree("Lean", BlendTreeType.Simple1D, "xLean");
        leanTree.AddChild(HumanoidClips.Upright, 0f);
        leanTree.AddChild(HumanoidClips.LeanForward, 1f);
        lean.stateMachine.AddState("Lean", leanTree);
        return lean;
    }

    /// <summary>
    /// A fighter. Parameter: bool "Run". Layer 0 "Base Layer": "Idle" (default), "Run" (while "Run" is true;
    /// back to "Idle" when false) and "Parry" (played by name; holds its guard; "UnParry" at the motion's end).
    /// Layer 1 "Attack" (upper body, weight 0 at first): "Strike", a looping slash calling "HitPlayer" at
    /// each blow.
    /// </summary>
    public static AnimatorController Fighter()
    {
        var c = new AnimatorController("Fighter");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        var baseLayer = c.AddLayer("Base Layer");
        var sm = baseLayer.stateMachine;
        var idle = sm.AddState("Idle", HumanoidClips.FighterIdle);
        var run = sm.AddState("Run", HumanoidClips.FighterRun);
        sm.AddState("Parry", HumanoidClips.Parry);
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0f, "Run").duration = 0.15f;
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "Run").duration = 0.2f;

        var attack = c.AddLayer("Attack");
        attack.defaultWeight = 0f;
        attack.avatarMask = AvatarMask.UpperBody();
        attack.stateMachine.AddState("Strike", HumanoidClips.Strike);
        return c;
    }

    /// <summary>
    /// A coward. Parameter: bool "Goofy Run". Layer 0 "Base Layer": "Twist Dance" (default) and "Rumba Dance"
    /// (played by name), and "Goofy Run", entered from any state while "Goofy Run" is true.
    /// </summary>
    public static AnimatorController Coward()
    {
        var c = new AnimatorController("Coward");
        c.AddParameter("Goofy Run", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var twist = sm.AddState("Twist Dance", HumanoidClips.TwistDance);
        sm.AddState("Rumba Dance", HumanoidClips.RumbaDance);
        var goofy = sm.AddState("Goofy Run", HumanoidClips.GoofyRun);
        var toRun = sm.AddAnyStateTransition(goofy);
        toRun.AddCondition(AnimatorConditionMode.If, 0f, "Goofy Run");
        toRun.duration = 0.2f;
        goofy.AddTransition(twist).AddCondition(AnimatorConditionMode.IfNot, 0f, "Goofy Run").duration = 0.3f;
        return c;
    }
}
