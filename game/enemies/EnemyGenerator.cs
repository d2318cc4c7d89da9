using Cleave.Engine.Navigation;
using Cleave.Engine.Tween;
using Cleave.Game.Level;

namespace Cleave.Game.Enemies;

/// <summary>
/// Brings fighters into the level in waves of up to four, one on each of the first four spawn points, until
/// <see cref="enemyCount"/> have been made. The first wave comes on the first enabled frame (the level flow
/// enables the generator when the arena is entered); the level flow asks for each later one.
/// </summary>
public class EnemyGenerator : MonoBehaviour
{
    const int WaveSize = 4;
    const float DropHeight = 20f;
    const float DropSeconds = 1f;

    /// <summary>Parent whose direct children are the spawn points.</summary>
    public Transform? pointsParent;
    public GameObject? enemyPrefab;
    /// <summary>Total number of enemies this generator may ever create in the level.</summary>
    public int enemyCount;
    /// <summary>Enemies appear 20 m above their spawn point and drop onto it.</summary>
    public bool upComing;
    public List<Transform> points = new();
    /// <summary>Enemies created so far.</summary>
    public int counter;

    public override void Start()
    {
        BuildPoints();
        GenerateII();
    }

    void BuildPoints()
    {
        points.Clear();
        if (pointsParent.IsLive())
            for (int i = 0; i < pointsParent.childCount; i++) points.Add(pointsParent.GetChild(i));
    }

    /// <summary>Creates one wave; nothing once the allowance is spent.</summary>
    public virtual void GenerateII()
    {
        // A request can come before the first enabled frame (kills of enemies placed in the level).
        if (points.Count == 0) BuildPoints();
        for (int i = 0; i < WaveSize; i++)
        {
            if (counter >= enemyCount) return;
            if (!enemyPrefab.IsLive())
            {
                SetupReport.Missing(this, nameof(enemyPrefab));
                return;
            }
            // Fewer spawn points than a wave needs: the wave uses the ones there are.
            if (i >= points.Count || !points[i])
            {
                SetupReport.Missing(this, $"spawn point {i} under {nameof(pointsParent)}");
                return;
            }
            var p = points[i].position;
            var at = upComing ? p + new Vector3(0f, DropHeight, 0f) : p;
            var enemy = Instantiate(enemyPrefab, at, Quaternion.Identity);
            if (upComing)
                LeanTween.move(enemy, p, DropSeconds).setEase(LeanTweenType.easeOutQuad).setOnComplete(() => ReachedGround(enemy));
            counter++;
        }
    }

    void ReachedGround(GameObject enemy)
    {
        if (!enemy) return;
        var p = enemy.transform.position;
        enemy.transform.position = new Vector3(p.X, 0f, p.Z);
        if (enemy.GetComponent<NavMeshAgent>() is { } agent) agent.enabled = true;
        if (enemy.GetComponent<AIManager>() is { } ai)
        {
            ai.enabled = true;
            ai.SetAnimToRun();
        }
    }
}
