using Cleave.Engine.Audio;
using Cleave.Engine.Rendering;
using Cleave.Game.Content.Sound;

namespace Cleave.Game.Content.Levels;

/// <summary>
/// Warns the player off the track's open edges: each painted edge glows red as the character comes near it, and a
/// short alarm sounds while the character is about to step off. It only shows and sounds; where the track ends is
/// the level's business.
/// </summary>
public sealed class EdgeWarning : MonoBehaviour
{
    /// <summary>The character whose distance to the edges counts.</summary>
    public Transform? player;
    /// <summary>The painted edges.</summary>
    public List<EdgeStrip> strips = [];
    /// <summary>Distance, metres, at which an edge starts to glow; full glow at <see cref="alarmDistance"/>.</summary>
    public float warnDistance = 3.5f;
    /// <summary>Distance, metres, inside which the alarm sounds.</summary>
    public float alarmDistance = 1.2f;
    /// <summary>Seconds between two alarms.</summary>
    public float alarmPause = 0.5f;
    public Color glowColor = new(1f, 0.08f, 0.05f);

    private readonly MaterialPropertyBlock block = new();
    private AudioSource? source;
    private float alarmCooldown;

    public override void Start()
    {
        source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
    }

    public override void Update()
    {
        if (!player.IsLive()) return;
        var p = player.position;
        float nearest = float.MaxValue;
        foreach (var strip in strips)
        {
            if (!strip.Renderer) continue;
            float d = Distance(strip, p);
            nearest = Math.Min(nearest, d);
            float glow = 1f - Math.Clamp((d - alarmDistance) / (warnDistance - alarmDistance), 0f, 1f);
            // Near an edge its white bands turn red and the whole strip lights up.
            float k = glow * glow;
            block.SetColor(Material.ColorProperty, new Color(1f, 1f - 0.85f * k, 1f - 0.85f * k));
            block.SetColor(Material.EmissionProperty, glowColor * (0.1f + 0.9f * k));
            strip.Renderer.SetPropertyBlock(block);
        }
        alarmCooldown -= Time.deltaTime;
        if (nearest < alarmDistance && alarmCooldown <= 0f && source.IsLive())
        {
            source.PlayOneShot(GameSounds.EdgeAlarm, 0.6f);
            alarmCooldown = alarmPause;
        }
    }

    /// <summary>Distance over the ground from a point to the strip's centre line, metres.</summary>
    private static float Distance(in EdgeStrip strip, Vector3 point)
    {
        var t = strip.Renderer.transform;
        var local = t.InverseTransformPoint(point);
        float along = Math.Clamp(local.X, -strip.HalfLength, strip.HalfLength);
        var nearest = t.TransformPoint(new Vector3(along, 0f, 0f));
        var d = point - nearest;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }
}
