namespace Cleave.Toolkit.Physics;

/// <summary>Holds actions for a new piece of a cut; they run, in order, when the cut's result is applied.</summary>
public sealed class LazyActionRunner : MonoBehaviour
{
    [NonSerialized] private List<Action> actions = [];

    public void Add(Action action) => (actions ??= []).Add(action);

    /// <summary>Runs and forgets the queued actions (main thread).</summary>
    public void Run()
    {
        if (actions is null) return;
        var now = actions;
        actions = [];
        foreach (var a in now) a();
    }
}
