namespace Cleave.Engine.Animation;

/// <summary>A layer of a controller: a state machine whose pose is laid over the layers below it.</summary>
public sealed class AnimatorControllerLayer
{
    internal AnimatorControllerLayer(AnimatorController controller, string name)
    {
        this.name = name;
        stateMachine = new AnimatorStateMachine(controller);
    }

    public string name { get; }
    public AnimatorStateMachine stateMachine { get; }
    /// <summary>The weight an animator starts with (0..1); the first layer always counts as 1.</summary>
    public float defaultWeight { get; set; } = 1f;
    public AnimatorLayerBlendingMode blendingMode { get; set; } = AnimatorLayerBlendingMode.Override;
    /// <summary>The bones this layer may move; null: all.</summary>
    public AvatarMask? avatarMask { get; set; }
    /// <summary>Whether the object's behaviours get OnAnimatorIK with this layer's index each frame.</summary>
    public bool iKPass { get; set; }
}
