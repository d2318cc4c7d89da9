namespace Cleave.Engine.Animation;

/// <summary>One animator's playback of one layer: the current state, the state it fades from, and their times.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(int leaves)
    {
        weights = new float[leaves];
        fromWeights = new float[leaves];
    }

    public int state = -1;
    /// <summary>Normalised time of the current state, not wrapped (2.5 = half-way through the third play).</summary>
    public float time, previousTime;
    /// <summary>The state was just entered: an event at its very start still fires on its first advance.</summary>
    public bool entered;
    public int from = -1;
    public float fromTime, fromPreviousTime;
    public bool fromEntered;
    /// <summary>Seconds into the cross-fade, and its full duration.</summary>
    public float fade, fadeDuration;
    public float weight;
    public readonly float[] weights;
    public readonly float[] fromWeights;

    public float FadeIn => from < 0 ? 1f : fadeDuration <= 0f ? 1f : Math.Clamp(fade / fadeDuration, 0f, 1f);
}
