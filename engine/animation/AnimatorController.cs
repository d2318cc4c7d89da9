namespace Cleave.Engine.Animation;

/// <summary>
/// A controller made in code: parameters and layers of states. One controller is shared by every animator
/// that plays it (it is an asset, kept by reference when a template is instantiated); each animator holds its
/// own parameter values, layer weights and playback.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    private readonly List<AnimatorControllerParameter> parameterList = new();
    private readonly List<AnimatorControllerLayer> layerList = new();
    private ControllerLayout? layout;

    public AnimatorController(string name) => this.name = name;

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;

    /// <summary>Bumped by every change, so that animators playing the controller bind again.</summary>
    internal int version { get; private set; }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (parameterList.Any(p => p.name == name)) throw new ArgumentException($"Controller '{this.name}' already has a parameter named '{name}'.", nameof(name));
        var p = new AnimatorControllerParameter(name, type);
        parameterList.Add(p);
        Changed();
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(this, name);
        layerList.Add(l);
        Changed();
        return l;
    }

    internal void Changed()
    {
        version++;
        layout = null;
    }

    /// <summary>The compiled form the animators run on, built on first use after a change.</summary>
    internal ControllerLayout Layout => layout ??= new ControllerLayout(this);
}
