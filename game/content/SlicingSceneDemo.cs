using Cleave.Engine.Rendering;

namespace Cleave.Game.Content;

/// <summary>
/// Until the mouse is used, strokes across each sliceable object in turn (by name, at fixed times after the scene
/// starts), so that the scene shows cuts on its own, with no one at the controls.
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

    /// <summary>Strokes issued so far.</summary>
    public int Issued => next;

    public override void Update()
    {
        var cutter = FindObjectOfType<SlicingSceneCutter>();
        if (cutter is null || cutter.UserActive || next >= steps.Length || Camera.main is not { } cam) return;
        elapsed += Time.deltaTime;
        if (elapsed < steps[next].At) return;
        var step = steps[next++];
        if (GameObject.Find(step.Target) is not { } target) return;
        var centre = cam.WorldToScreenPoint(RendererCentre(target));
        float a = step.AngleDegrees * MathF.PI / 180f;
        var half = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (reach * cam.pixelHeight);
        var flat = new Vector3(centre.X, centre.Y, 0f);
        cutter.Stroke(flat - half, flat + half);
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
