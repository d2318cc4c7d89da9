using System.Collections;
using Cleave.Engine.Input;
using Cleave.Engine.Tween;
using Cleave.Engine.UI;

namespace Cleave.Game.Level;

/// <summary>
/// The win panel's gem effect: the images burst out from the centre of their parent, then fly into the total's
/// icon, and the panel's counts start when the slowest has arrived. The flights ignore the time scale; the waits
/// between them run on game time, which this component keeps at 1 from the panel's first frame on.
/// </summary>
public sealed class UICollectionVFX : MonoBehaviour
{
    /// <summary>Real seconds between the panel's first frame and the burst.</summary>
    const float StartDelay = 0.5f;
    /// <summary>Burst radius range in UI units: a whole number from the first up to, not including, the second.</summary>
    const int MinSpread = 300, MaxSpreadExclusive = 500;

    public float minTimeToSpread;
    public float maxTimeToSpread;
    public LeanTweenType type;
    public RectTransform? TargetRect;
    public GameObject? vfxImageParent;

    public List<RectTransform> VfxImages = new();
    public FinishPanel? finishPanel;
    public WaitForSeconds? flowDelay;

    Coroutine? collectRoutine;

    public override void Start()
    {
        Init();
        StartCoroutine(nameof(StartPlayingUIVfx));
    }

    public override void Update()
    {
        // The level flow froze the world on winning; the panel's effect lets it run again.
        Time.timeScale = 1f;
        if (Input.GetKeyDown(KeyCode.Space)) PlayUICollectVfx();
    }

    public void Init()
    {
        finishPanel = GetComponent<FinishPanel>();
        VfxImages.Clear();
        if (vfxImageParent.IsLive())
            foreach (var child in vfxImageParent.transform.children)
                if (child.GetComponent<RectTransform>() is { } rect) VfxImages.Add(rect);
        flowDelay = new WaitForSeconds(maxTimeToSpread);
    }

    /// <summary>The burst: every image back at the centre, then flung out to a random point; the collection follows.</summary>
    public void PlayUICollectVfx()
    {
        if (collectRoutine is not null) StopCoroutine(collectRoutine);
        collectRoutine = null;
        // Without the images' parent nothing can fly, but the collection still ends in the panel's counts.
        if (!vfxImageParent) SetupReport.Missing(this, nameof(vfxImageParent));
        var parent = vfxImageParent.IsLive() ? vfxImageParent.transform : null;

        foreach (var image in VfxImages)
        {
            if (!image || parent is null) continue;
            image.transform.SetParent(parent, true);
            image.anchoredPosition = Vector2.Zero;
        }
        foreach (var image in VfxImages)
        {
            if (!image) continue;
            image.gameObject.SetActive(true);
            image.transform.SetAsLastSibling();
            if (image.GetComponent<Image>() is { } picture) picture.color = Color.white;
            var p = Random.insideUnitCircle;
            int m = Random.Range(MinSpread, MaxSpreadExclusive);
            float time = Random.Range(minTimeToSpread, maxTimeToSpread);
            Fly(image, p * m, time);
        }
        collectRoutine = StartCoroutine(Collect());
    }

    IEnumerator StartPlayingUIVfx()
    {
        yield return new WaitForSecondsRealtime(StartDelay);
        PlayUICollectVfx();
    }

    IEnumerator Collect()
    {
        yield return flowDelay;
        float longest = 0f;
        foreach (var image in VfxImages)
        {
            if (!image) continue;
            if (TargetRect.IsLive()) image.transform.SetParent(TargetRect.transform, true);
            float d = Random.Range(minTimeToSpread, maxTimeToSpread);
            longest = MathF.Max(longest, d);
            var flight = Fly(image, Vector2.Zero, d);
            var arrived = image.gameObject;
            flight.setOnComplete(() => { if (arrived) arrived.SetActive(false); });
        }
        yield return new WaitForSeconds(longest);
        collectRoutine = null;
        if (finishPanel.IsLive()) finishPanel.StartLerping();
    }

    /// <summary>
    /// Tweens an image's anchored position on real time; a flight still running from a replay is taken over from
    /// where the image is.
    /// </summary>
    LTDescr Fly(RectTransform image, Vector2 to, float time) =>
        LeanTween.move(image, new Vector3(to, 0f), time).setEase(type).setIgnoreTimeScale(true);
}
