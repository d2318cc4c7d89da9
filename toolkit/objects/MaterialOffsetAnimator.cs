using System.Collections;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Objects;

/// <summary>
/// A flip-book: steps the main texture offset of the renderer's own material through <see cref="Frames"/> frames
/// laid out along one texture axis, showing each for <see cref="Framerate"/> seconds of real time (so it keeps
/// playing while the game is paused). It restarts at every enable, showing the current frame at once.
/// </summary>
public class MaterialOffsetAnimator : MonoBehaviour
{
    /// <summary>Texture axis along which the frames lie.</summary>
    public enum OffsetAxis
    {
        /// <summary>Along the texture's u axis.</summary>
        X = 0,
        /// <summary>Along the texture's v axis.</summary>
        Y = 1,
    }

    /// <summary>Number of frames of the flip-book (at least 1).</summary>
    public int Frames = 5;

    /// <summary>Seconds of real time each frame is shown.</summary>
    public float Framerate = 0.1f;

    public OffsetAxis Axis = OffsetAxis.Y;

    [NonSerialized] private Renderer? renderer;
    private int currentFrame;
    [NonSerialized] private WaitForSecondsRealtime? wait;

    /// <summary>The frame shown.</summary>
    public int CurrentFrame => currentFrame;

    public override void OnEnable()
    {
        renderer = GetComponent<Renderer>();
        if (renderer is null)
        {
            Debug.LogError($"MaterialOffsetAnimator on '{Transform.PathOf(transform)}' needs a renderer on the same object.");
            return;
        }
        if (Frames < 1)
        {
            Debug.LogError($"MaterialOffsetAnimator on '{Transform.PathOf(transform)}' needs at least one frame (Frames is {Frames}).");
            return;
        }
        StartCoroutine(FlipBook());
    }

    public override void OnDisable() => StopAllCoroutines();

    private IEnumerator FlipBook()
    {
        while (enabled && Frames >= 1)
        {
            if (renderer is null || !renderer || renderer.material is not { } material) yield break;
            float step = currentFrame / (float)Frames;
            material.SetTextureOffset(Material.MainTextureProperty, Axis == OffsetAxis.X ? new Vector2(step, 0f) : new Vector2(0f, step));
            wait ??= new WaitForSecondsRealtime(Framerate);
            wait.waitTime = Framerate;
            yield return wait;
            currentFrame = (currentFrame + 1) % Frames;
        }
    }
}
