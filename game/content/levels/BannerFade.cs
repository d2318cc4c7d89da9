using Cleave.Engine.UI;

namespace Cleave.Game.Content.Levels;

/// <summary>
/// Shows a banner (its object and every graphic below it) at full strength for <see cref="holdSeconds"/> of game
/// time after the level starts, then fades it out over <see cref="fadeSeconds"/> and switches it off, so it never
/// covers the track for long.
/// </summary>
public sealed class BannerFade : MonoBehaviour
{
    public float holdSeconds = 2f;
    public float fadeSeconds = 0.6f;

    private Graphic[] graphics = [];
    private float[] alphas = [];
    private float shown;

    public override void Start()
    {
        graphics = GetComponentsInChildren<Graphic>();
        alphas = new float[graphics.Length];
        for (int i = 0; i < graphics.Length; i++) alphas[i] = graphics[i].color.a;
    }

    public override void Update()
    {
        shown += Time.deltaTime;
        if (shown <= holdSeconds) return;
        float strength = fadeSeconds > 0f ? 1f - Math.Clamp((shown - holdSeconds) / fadeSeconds, 0f, 1f) : 0f;
        for (int i = 0; i < graphics.Length; i++)
            if (graphics[i]) graphics[i].color = graphics[i].color with { a = alphas[i] * strength };
        if (strength <= 0f) gameObject.SetActive(false);
    }
}
