using Cleave.Engine.Rendering;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// The "sandbox" scene: a lit ground with stations, one per toolkit piece, where a person tries the toolkit in
/// the window. The stations are found in the game assembly (<see cref="ISandboxStation"/>) and built in order;
/// <c>--autoplay</c> runs their tour steps (<see cref="SandboxTour"/>).
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    /// <summary>Where a station's sign hangs above its root, metres.</summary>
    public static readonly Vector3 SignHeight = new(0f, 2.7f, 0f);

    public static void Register(GameEngine engine) => engine.Scenes.AddNamed(Name, Build);

    public static void Build(Scene scene)
    {
        // One physics step per frame at 60 frames per second: the input layouts run their hubs in the physics
        // step, and the view turns by degrees per frame, so every frame should see one step.
        Time.fixedDeltaTime = 1f / 60f;
        SceneStage.Lighting(new Vector3(48f, -35f, 0f));
        var ui = MotionShowcaseUi.Build("<b>Cleave</b> <color=#ffcc44>sandbox</color>");
        if (ui.rootTransform.Find("Title") is { } title) title.gameObject.AddComponent<SandboxKeepClear>();
        // The tour's hand when --autoplay runs; otherwise an idle one that nothing plugs in.
        var hand = GameEngine.Current.GetModule<SandboxTour>()?.Hand ?? new SandboxHand();
        var context = new SandboxContext(ui, hand);
        context.Stations.AddRange(SandboxStations.Discover());
        foreach (var station in context.Stations)
        {
            var root = new GameObject(station.Name);
            root.transform.position = station.Place;
            station.Build(context, root.transform);
            if (!string.IsNullOrEmpty(station.Label)) context.Sign(station.Place + SignHeight, station.Name, station.Label);
        }
        if (Camera.main is null)
            SceneStage.MainCamera(new Vector3(0f, 9f, -14f), new Vector3(0f, 0f, 4f), SandboxPalette.Sky);
        new GameObject("Sandbox Director").AddComponent<SandboxDirector>().context = context;
    }
}
