using Cleave.Game.Level;

namespace Cleave.Game.Enemies;

/// <summary>
/// The fallback cutter: when a cut plane missed an enemy's geometry, its cutter (a blade contact with
/// <see cref="VundKnife.isCutter"/> set) is dropped into that enemy and taken away 0.5 s of game time later, so that
/// its trigger exits cut again with a new plane. It waits at (0, 100, 0) the rest of the time.
/// </summary>
public sealed class SliceHelper : MonoBehaviour
{
    const string CutterName = "Cutter";
    const string DeadEnemyLayer = "Dead Enemy";
    const float CutSeconds = 0.5f;
    static readonly Vector3 Parking = new(0f, 100f, 0f);
    static readonly Vector3 AboveEnemy = new(0f, 3f, 0f);

    public GameObject? cutterPrefab;
    public GameObject? cutter;
    /// <summary>Root of the enemy being cut.</summary>
    public Transform? enemy;

    public override void Start()
    {
        if (!cutterPrefab.IsLive())
        {
            SetupReport.Missing(this, nameof(cutterPrefab));
            return;
        }
        cutter = Instantiate(cutterPrefab);
        cutter.transform.position = Parking;
        cutter.name = CutterName;
    }

    /// <summary>Remembers the enemy the blade is cutting.</summary>
    public void SetCurrentEnemy(Transform enemy) => this.enemy = enemy;

    /// <summary>Cuts the current enemy again with the cutter.</summary>
    public void Cut()
    {
        if (!cutter.IsLive() || !enemy.IsLive()) return;
        cutter.transform.position = enemy.position + AboveEnemy;
        int layer = LayerMask.NameToLayer(DeadEnemyLayer);
        if (layer >= 0) SetLayer(enemy, layer);
        else SetupReport.Missing(this, $"physics layer \"{DeadEnemyLayer}\"");
        Invoke(nameof(PutBack), CutSeconds);
    }

    void PutBack()
    {
        if (cutter.IsLive()) cutter.transform.position = Parking;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
