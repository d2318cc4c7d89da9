namespace Cleave.Engine.Animation.Clips;

/// <summary>
/// The press feedback of an on-screen button: the animator's own object shrinks while pressed and springs
/// back when released, driven by the bool parameter "IsPressed".
/// </summary>
public static class ButtonAnimations
{
    /// <summary>Scale of a pressed button.</summary>
    public const float PressedScale = 0.88f;

    /// <summary>The button held down: its object at <see cref="PressedScale"/>.</summary>
    public static AnimationClip Pressed => pressed.Value;

    /// <summary>The button at rest: its object at full size.</summary>
    public static AnimationClip Released => released.Value;

    private static readonly Lazy<AnimationClip> pressed = new(() => Hold("Pressed", PressedScale));
    private static readonly Lazy<AnimationClip> released = new(() => Hold("Released", 1f));

    /// <summary>States "Released" (default) and "Pressed", cross-fading in 0.06 s as "IsPressed" changes.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Button");
        c.AddParameter("IsPressed", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var up = sm.AddState("Released", Released);
        var down = sm.AddState("Pressed", Pressed);
        up.AddTransition(down).AddCondition(AnimatorConditionMode.If, 0f, "IsPressed").duration = 0.06f;
        down.AddTransition(up).AddCondition(AnimatorConditionMode.IfNot, 0f, "IsPressed").duration = 0.06f;
        return c;
    }

    private static AnimationClip Hold(string name, float scale)
    {
        var clip = new AnimationClip(name, 0.1f, isLooping: false);
        clip.SetScaleCurve("", [new Vector3Key(0f, new Vector3(scale))]);
        return clip;
    }
}
