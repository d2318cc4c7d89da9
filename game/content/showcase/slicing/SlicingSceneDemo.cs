using Cleave.Engine.Rendering;

namespace Cleave.Game.Content.Showcase.Slicing;

/// <summary>
/// Until the mouse is used, strokes across each sliceable object in turn (by name, from fixed times after the
/// scene starts), so that the scene shows cuts on its own, with no one at the controls.
/// </summary>
public sealed class SlicingSceneDemo : MonoBehaviour
{
    /// <summary>One scripted stroke: the object to cut, when (seconds of scene time), and the stroke's angle on screen.</summary>
    public readonly record struct Step(string Target, float At, float AngleDegrees);

    /// <summary>Half the stroke's length on screen, as a fraction of the screen height.</summary>
    public float reach = 0.16f;

    public Step[] steps =
    [
        new(SlicingScene.BoxName, 0.5f, 60f),
        new(SlicingScene.IcosphereName, 0.9f, 100f),
        new(SlicingScene.TorusName, 1.3f, 15f),
        new(SlicingScene.FighterName, 1.7f, 8f),
        new(SlicingScene.IcosphereName + Cleave.Toolkit.Physics.VundSliceableBase.PositiveSuffix, 2.1f, -20f),
    ];

    private int next;
    private float elapsed;
    private SlicingSceneCutter? cutter;

    /// <summary>Strokes issued so far.</summary>
    public int Issued => next;

    /// <summary>Per issued stroke, how many objects accepted its cut.</summary>
    public readonly List<int> accepted = [];

    public override void Update()
    {
        // The cutter lives as long as the scene, so it is looked for once rather than every frame.
        if (!cutter) cutter = FindObjectOfType<SlicingSceneCutter>();
        if (cutter is null || cutter.UserActive || next >= steps.Length || Camera.main is not { } cam) return;
        elapsed += Time.deltaTime;
        if (elapsed < steps[next].At) return;
        // The stroke waits for its object: a piece still being cut (its worker busy) or not made yet. A piece of
        // the named object counts, as a stroke may already have caught it in passing.
        var step = steps[next];
        var target = FindObjectsOfType<Cleave.Toolkit.Physics.VundSliceableBase>()
            .FirstOrDefault(s => s.gameObject.name.StartsWith(step.Target, StringComparison.Ordinal) && !s.IsSlicing)?.gameObject;
        if (target is null) return;
        next++;
        var centre = cam.WorldToScreenPoint(RendererCentre(target));
        float a = step.AngleDegrees * MathF.PI / 180f;
        var half = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (reach * cam.pixelHeight);
        var flat = new Vector3(centre.X, centre.Y, 0f);
        accepted.Add(cutter.Stroke(flat - half, flat + half));
    }

    private static Vector3 RendererCentre(GameObject go)
    {
        var renderers = go.GetComponentsInChildren<Renderer>();
        if (renderers.Length == 0) return go.transform.position;
        var b = renderers[0].bounds;
        foreach (var r in renderers) b.Encapsulate(r.bounds);
        return b.center;
    }
}
