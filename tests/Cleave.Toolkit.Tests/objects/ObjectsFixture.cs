using Cleave.Engine.Animation;

namespace Cleave.Toolkit.Tests.Objects;

/// <summary>Small pieces the object toolkit's tests share.</summary>
internal static class ObjectsFixture
{
    /// <summary>A controller with the given parameters and one layer standing in one empty state.</summary>
    public static AnimatorController Parameters(params (string name, AnimatorControllerParameterType type)[] parameters)
    {
        var c = new AnimatorController("Parameters");
        foreach (var (name, type) in parameters) c.AddParameter(name, type);
        c.AddLayer("Base Layer").stateMachine.AddState("Idle", new AnimationClip("Idle", 1f, true));
        return c;
    }

    /// <summary>An animator on the object, playing <see cref="Parameters"/>.</summary>
    public static Animator AddAnimator(GameObject go, params (string name, AnimatorControllerParameterType type)[] parameters)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = Parameters(parameters);
        return a;
    }

    public const AnimatorControllerParameterType Float = AnimatorControllerParameterType.Float;
    public const AnimatorControllerParameterType Int = AnimatorControllerParameterType.Int;
    public const AnimatorControllerParameterType Bool = AnimatorControllerParameterType.Bool;
    public const AnimatorControllerParameterType Trigger = AnimatorControllerParameterType.Trigger;
}
