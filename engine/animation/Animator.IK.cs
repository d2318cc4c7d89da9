using System.Collections.Concurrent;

namespace Cleave.Engine.Animation;

public sealed partial class Animator
{
    private static readonly ConcurrentDictionary<Type, bool> handlesIK = new();

    [NonSerialized] private readonly Vector3[] goalPosition = new Vector3[4];
    [NonSerialized] private readonly Quaternion[] goalRotation = [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity];
    [NonSerialized] private readonly float[] goalPositionWeight = new float[4];
    [NonSerialized] private readonly float[] goalRotationWeight = new float[4];
    [NonSerialized] private readonly Vector3[] hintPosition = new Vector3[4];
    [NonSerialized] private readonly float[] hintWeight = new float[4];
    [NonSerialized] private HashSet<string>? missingReceivers;

    /// <summary>Where a limb's end should reach, in world space; applied by the IK pass of this frame.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) => this.goalPosition[(int)goal] = goalPosition;

    /// <summary>How far (0..1) the limb goes from its animated pose towards the goal position; reset after each pass.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float value) => goalPositionWeight[(int)goal] = Math.Clamp(value, 0f, 1f);

    /// <summary>The world rotation the limb's end should take.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) => this.goalRotation[(int)goal] = goalRotation;

    /// <summary>How far (0..1) the end bone turns towards the goal rotation; reset after each pass.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float value) => goalRotationWeight[(int)goal] = Math.Clamp(value, 0f, 1f);

    public Vector3 GetIKPosition(AvatarIKGoal goal) => goalPosition[(int)goal];
    public float GetIKPositionWeight(AvatarIKGoal goal) => goalPositionWeight[(int)goal];
    public Quaternion GetIKRotation(AvatarIKGoal goal) => goalRotation[(int)goal];
    public float GetIKRotationWeight(AvatarIKGoal goal) => goalRotationWeight[(int)goal];

    /// <summary>A world point the elbow or knee should bend towards.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 hintPosition) => this.hintPosition[(int)hint] = hintPosition;

    /// <summary>How much (0..1) the hint decides the bend direction; reset after each pass.</summary>
    public void SetIKHintPositionWeight(AvatarIKHint hint, float value) => hintWeight[(int)hint] = Math.Clamp(value, 0f, 1f);

    /// <summary>OnAnimatorIK(layer) on the object's enabled behaviours for each layer that asks for it, then the solve.</summary>
    private void RunIKPass()
    {
        var l = layout!;
        var components = gameObject.components;
        for (int li = 0; li < l.layers.Length; li++)
        {
            if (!l.layers[li].source.iKPass) continue;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not MonoBehaviour mb || !mb.isActiveAndEnabled) continue;
                if (!handlesIK.GetOrAdd(mb.GetType(), static t =>
                        t.GetMethod(nameof(OnAnimatorIK), [typeof(int)])?.DeclaringType != typeof(Component))) continue;
                try { mb.OnAnimatorIK(li); }
                catch (Exception e) { GameEngine.Current.ReportException(mb, nameof(OnAnimatorIK), e); }
            }
        }
        Solve(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, AvatarIKHint.LeftElbow, -1f);
        Solve(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, AvatarIKHint.RightElbow, -1f);
        Solve(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, AvatarIKHint.LeftKnee, 1f);
        Solve(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, AvatarIKHint.RightKnee, 1f);
    }

    /// <param name="bendForward">+1: the middle joint bends towards the body's front (knees), -1: its back (elbows).</param>
    private void Solve(AvatarIKGoal goal, HumanBodyBones first, AvatarIKHint hint, float bendForward)
    {
        int g = (int)goal;
        float wp = goalPositionWeight[g], wr = goalRotationWeight[g];
        goalPositionWeight[g] = goalRotationWeight[g] = 0f;
        float wh = hintWeight[(int)hint];
        hintWeight[(int)hint] = 0f;
        if (wp <= 0f && wr <= 0f) return;
        if (bones.Length < HumanoidSkeleton.Bones.Count) return;
        var upper = bones[(int)first];
        var middle = bones[(int)first + 1];
        var end = bones[(int)first + 2];
        if (upper is null || middle is null || end is null || upper.isDestroyed || middle.isDestroyed || end.isDestroyed) return;
        if (wp > 0f)
        {
            var fallback = transform.forward * bendForward;
            var pole = wh > 0f ? Vector3.Lerp(fallback, hintPosition[(int)hint] - middle.position, wh) : fallback;
            TwoBoneIK.Solve(upper, middle, end, goalPosition[g], wp, pole, useCurrentBend: wh <= 0f);
        }
        if (wr > 0f) end.rotation = Quaternion.Slerp(end.rotation, goalRotation[g], wr);
    }

    internal void ReportMissingReceiver(string functionName)
    {
        missingReceivers ??= new HashSet<string>();
        if (missingReceivers.Add(functionName))
            Debug.LogWarning($"Animation event '{functionName}' on '{Transform.PathOf(transform)}' has no receiver.");
    }
}
