using Cleave.Engine.Rendering;

namespace Cleave.Game.Content.Showcase;

/// <summary>Small motions of the showcase: spinning props, a bobbing gem, a waving line, a replayed burst, a swinging door and a flip-book.</summary>
public sealed class ShowcaseMotion : MonoBehaviour
{
    public enum Kind { Spin, Bob, Wave, Burst, Door, FlipBook }

    public Kind kind;

    /// <summary>Degrees per second for spins, amplitude in metres for bobs and waves, cell count for flip-books.</summary>
    public float amount = 45f;

    private Vector3 home;
    private float nextBurst;
    private int burstIndex;

    public override void Start() => home = transform.localPosition;

    public override void Update()
    {
        float t = Time.time;
        switch (kind)
        {
            case Kind.Spin:
                transform.localRotation = Quaternion.Euler(0f, t * amount, 0f);
                break;
            case Kind.Bob:
                transform.localPosition = home + new Vector3(0f, MathF.Sin(t * 2f) * amount, 0f);
                transform.localRotation = Quaternion.Euler(0f, t * 90f, 0f);
                break;
            case Kind.Wave:
                if (GetComponent<LineRenderer>() is { } line)
                    for (int i = 0; i < line.positionCount; i++)
                    {
                        float x = i / (float)(line.positionCount - 1);
                        line.SetPosition(i, home + new Vector3(x * 4f - 2f, MathF.Sin(x * 9f + t * 3f) * amount, 0f));
                    }
                break;
            case Kind.Burst:
                // Moves the system and plays it again, as hit effects do.
                if (t >= nextBurst && GetComponent<ParticleSystem>() is { } ps)
                {
                    burstIndex++;
                    transform.localPosition = home + new Vector3((burstIndex % 3 - 1) * 0.8f, 0f, 0f);
                    ps.Play();
                    nextBurst = t + 0.9f;
                }
                break;
            case Kind.FlipBook:
                // Steps the main texture offset through the cells of a strip, a quarter second each.
                if (GetComponent<MeshRenderer>() is { } sign && amount > 0f)
                {
                    int cell = (int)(t * 4f) % (int)amount;
                    sign.material!.mainTextureOffset = new Vector2(cell / amount, 0f);
                }
                break;
            case Kind.Door:
                transform.localRotation = Quaternion.Euler(0f, -45f - 40f * MathF.Sin(t * 0.8f), 0f);
                break;
        }
    }
}
