using Cleave.Engine.Audio;
using Cleave.Game.Content.Sound;
using Cleave.Game.Level;
using Cleave.Game.Player;

namespace Cleave.Game.Content.Levels;

/// <summary>
/// The level's sound: watches what the game's components did this frame (a kill counted, health lost, a gem
/// counted, the blade sweeping, a guard taken, a rock let go, the level won or lost) and plays the matching clip.
/// It only listens; the game's behaviour does not depend on it.
/// </summary>
public sealed partial class LevelSounds : MonoBehaviour
{
    /// <summary>Sword speed, m/s, above which a sweep is heard.</summary>
    public float swingSpeed = 6f;
    /// <summary>Shortest pause between two swing sounds, seconds.</summary>
    public float swingPause = 0.35f;

    private AudioSource? source;
    private GameManager? manager;
    private Test? body;
    private Transform? sword;
    private Vector3 lastSwordPosition;
    private float swingCooldown;
    private int kills, gems, health;
    private bool won, lost, seen;

    public override void Start()
    {
        // The clips are made on first use; making them now keeps that out of the frames that first play them.
        _ = GameSounds.All;
        source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        manager = GameManager.instance;
        body = FindObjectOfType<Test>();
        sword = GameObject.Find("Medival Sword")?.transform;
        if (sword.IsLive()) lastSwordPosition = sword.position;
    }

    public override void Update()
    {
        if (!manager.IsLive()) return;
        var m = manager;
        int k = m.KilledEnemyCount, g = m.gemCounter, h = body.IsLive() ? body.health : 0;
        if (seen)
        {
            if (k > kills) Play(GameSounds.Cut);
            if (g > gems) Play(GameSounds.Gem, 0.7f);
            if (h < health) Play(GameSounds.Strike);
            if (m.isGameFinished && !won) Play(GameSounds.Win);
            if (m.isGameOver && !lost) Play(GameSounds.Fail);
        }
        kills = k; gems = g; health = h; won = m.isGameFinished; lost = m.isGameOver; seen = true;

        swingCooldown -= Time.unscaledDeltaTime;
        if (sword.IsLive() && Time.deltaTime > 0f)
        {
            var p = sword.position;
            float speed = Vector3.Distance(p, lastSwordPosition) / Time.deltaTime;
            lastSwordPosition = p;
            if (speed > swingSpeed && swingCooldown <= 0f)
            {
                Play(GameSounds.Swing, 0.5f);
                swingCooldown = swingPause;
            }
        }
        WatchEnemies();
    }

    private void Play(AudioClip clip, float volume = 1f)
    {
        if (source.IsLive()) source.PlayOneShot(clip, volume);
    }

    /// <summary>Guards and rocks, once the enemies' components are in the level.</summary>
    partial void WatchEnemies();
}
