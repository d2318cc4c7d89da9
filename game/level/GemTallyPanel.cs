using System.Collections;
using Cleave.Engine.UI;

namespace Cleave.Game.Level;

/// <summary>
/// What the two result panels share: the replay of the gem addition the level flow has already saved. The
/// level's number counts down to 0 while the total counts up to its saved value, each over one second of real
/// time, so the count runs whatever the time scale; the panel's button appears when the total is reached.
/// </summary>
public abstract class GemTallyPanel : MonoBehaviour
{
    /// <summary>Real seconds a count takes.</summary>
    const float CountSeconds = 1f;

    public Text? gemText;
    public Text? mainGemText;
    public GameObject? nextButton;

    /// <summary>The amount and the saved total, taken once on the panel's first frame; every count uses these.</summary>
    [NonSerialized] int countedAmount, savedTotal;
    [NonSerialized] bool amountsTaken;

    /// <summary>
    /// The gems the level flow added to the total: all of the level's on a win, a fifth rounded up after game over.
    /// </summary>
    protected static int CountedAmount()
    {
        var manager = GameManager.instance;
        if (!manager.IsLive()) return 0;
        int g = manager.gemCounter;
        return manager.isGameOver ? (int)MathF.Ceiling(g / 5f) : g;
    }

    /// <summary>
    /// Takes the amounts (once: later changes of the level or the store do not move a tally under way) and shows
    /// where both counts start: the level's amount and the total before it was added.
    /// </summary>
    protected void ShowStartValues()
    {
        TakeAmounts();
        if (gemText.IsLive()) gemText.text = countedAmount.ToString();
        if (mainGemText.IsLive()) mainGemText.text = (savedTotal - countedAmount).ToString();
    }

    void TakeAmounts()
    {
        if (amountsTaken) return;
        amountsTaken = true;
        countedAmount = CountedAmount();
        savedTotal = GameData.GetGem();
    }

    protected void StartCounts()
    {
        StartCoroutine(nameof(ReduceGem));
        StartCoroutine(nameof(LerpTotalGem));
    }

    IEnumerator ReduceGem()
    {
        TakeAmounts();
        float start = countedAmount, end = 0f;
        yield return Count(gemText, start, end);
    }

    IEnumerator LerpTotalGem()
    {
        TakeAmounts();
        int total = savedTotal;
        float start = total - countedAmount, end = total;
        yield return Count(mainGemText, start, end);
        if (nextButton.IsLive()) nextButton.SetActive(true);
    }

    /// <summary>Shows the truncated value of each frame, then the end value in the default float format.</summary>
    static IEnumerator Count(Text? label, float start, float end)
    {
        float t = 0f;
        while (t < CountSeconds)
        {
            if (label.IsLive()) label.text = ((int)(start + (end - start) * t)).ToString();
            t += Time.unscaledDeltaTime;
            yield return null;
        }
        if (label.IsLive()) label.text = end.ToString();
    }
}
