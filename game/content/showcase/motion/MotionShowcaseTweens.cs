using Cleave.Engine.Rendering.Procedural;
using Cleave.Engine.Tween;

namespace Cleave.Game.Content.Showcase.Motion;

/// <summary>
/// A board of rails, one per ease curve, each with a cube that a tween slides to the far end and back again,
/// pausing at each end, so the eases can be compared side by side.
/// </summary>
public sealed class MotionShowcaseTweens : MonoBehaviour
{
    /// <summary>The eases shown, top row first.</summary>
    public static IReadOnlyList<LeanTweenType> Eases { get; } =
    [
        LeanTweenType.linear, LeanTweenType.easeOutQuad, LeanTweenType.easeInOutSine,
        LeanTweenType.easeOutBounce, LeanTweenType.easeOutElastic, LeanTweenType.easeInBack,
    ];

    private static readonly Color[] Colors =
    [
        new(0.95f, 0.35f, 0.3f), new(0.98f, 0.65f, 0.2f), new(0.95f, 0.9f, 0.3f),
        new(0.4f, 0.85f, 0.4f), new(0.3f, 0.7f, 0.98f), new(0.75f, 0.45f, 0.95f),
    ];

    /// <summary>Length of a rail, metres.</summary>
    public const float Travel = 2.3f;

    /// <summary>Where the rails start, metres from the board's left edge; the names of the eases stand before them.</summary>
    public const float RailStart = 1.6f;

    /// <summary>Width of the board, metres.</summary>
    public const float Width = RailStart + Travel + 0.35f;

    /// <summary>Seconds of one slide.</summary>
    public float duration = 1.6f;

    /// <summary>Seconds each cube rests at an end.</summary>
    public float pause = 0.5f;

    private readonly List<GameObject> cubes = new();

    /// <summary>The cubes, in the order of <see cref="Eases"/>.</summary>
    public IReadOnlyList<GameObject> movers => cubes;

    public static MotionShowcaseTweens Create(Vector3 position, Quaternion rotation, MotionShowcaseUi ui)
    {
        var board = new GameObject("Tween Board");
        board.transform.SetPositionAndRotation(position, rotation);
        var show = board.AddComponent<MotionShowcaseTweens>();
        const float spacing = 0.42f;
        float top = (Eases.Count - 1) * spacing;
        var back = ProceduralModels.CreateMeshObject("Backdrop", ProceduralMeshes.Box(new Vector3(Width, top + 0.7f, 0.08f)), board.transform,
            ProceduralModels.CreateMaterial("Backdrop", new Color(0.2f, 0.22f, 0.28f)));
        back.transform.localPosition = new Vector3(Width * 0.5f, top * 0.5f, 0.3f);
        var railMat = ProceduralModels.CreateMaterial("Rail", new Color(0.55f, 0.58f, 0.64f));
        var cubeMesh = ProceduralMeshes.Box(new Vector3(0.26f, 0.26f, 0.26f));
        for (int i = 0; i < Eases.Count; i++)
        {
            float y = top - i * spacing;
            var rail = ProceduralModels.CreateMeshObject("Rail " + Eases[i], ProceduralMeshes.Box(new Vector3(Travel + 0.26f, 0.035f, 0.035f)), board.transform, railMat);
            rail.transform.localPosition = new Vector3(RailStart + Travel * 0.5f, y - 0.15f, 0.1f);
            var cube = ProceduralModels.CreateMeshObject("Cube " + Eases[i], cubeMesh, board.transform, ProceduralModels.CreateMaterial("Cube " + i, Colors[i % Colors.Length]));
            cube.transform.localPosition = new Vector3(RailStart, y, 0f);
            show.cubes.Add(cube);
            ui.WorldTag("Ease " + Eases[i], board.transform, new Vector3(0.75f, y - 0.12f, 0f), 22f, 14f, Eases[i].ToString());
        }
        ui.WorldTag("Tween Tag", board.transform, new Vector3(Width * 0.5f, top + 0.4f, 0f), 28f, 16f, "LeanTween eases");
        return show;
    }

    public override void Start()
    {
        for (int i = 0; i < cubes.Count; i++)
        {
            var home = cubes[i].transform.localPosition;
            Slide(cubes[i], home + new Vector3(Travel, 0f, 0f), home, Eases[i]);
        }
    }

    /// <summary>Slides to <paramref name="to"/>, then back to <paramref name="from"/>, for as long as the cube lives.</summary>
    private void Slide(GameObject cube, Vector3 to, Vector3 from, LeanTweenType ease)
    {
        if (!cube) return;
        LeanTween.moveLocal(cube, to, duration).setEase(ease).setDelay(pause).setOnComplete(() => Slide(cube, from, to, ease));
    }
}
