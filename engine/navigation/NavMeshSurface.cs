namespace Cleave.Engine.Navigation;

/// <summary>
/// Puts a baked <see cref="NavGrid"/> into the scene: agents can use the grid while this component is enabled on
/// an active object, and lose it when the object goes (with its scene, for instance).
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    private NavGrid? grid;
    [NonSerialized] private bool registered;

    /// <summary>The grid this surface offers; replacing it moves agents onto the new grid on their next step.</summary>
    public NavGrid? navGrid
    {
        get => grid;
        set
        {
            if (ReferenceEquals(grid, value)) return;
            Unregister();
            grid = value;
            if (isActiveAndEnabled) Register();
        }
    }

    public override void OnEnable() => Register();

    public override void OnDisable() => Unregister();

    private void Register()
    {
        if (registered || grid is null) return;
        GameEngine.Current.GetOrAddModule<NavigationModule>().AddGrid(grid);
        registered = true;
    }

    private void Unregister()
    {
        if (!registered || grid is null) return;
        GameEngine.CurrentOrNull?.GetModule<NavigationModule>()?.RemoveGrid(grid);
        registered = false;
    }
}
