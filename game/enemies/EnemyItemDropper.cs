using System.Collections;
using Cleave.Engine.Physics;
using Cleave.Engine.Tween;
using Cleave.Game.Level;

namespace Cleave.Game.Enemies;

/// <summary>
/// Pays four gems per kill: throws them out of the kill point 0.1 s apart on real time, lets them fly 0.7 s more,
/// then draws each into the sword holder over 0.4 s of game time; every arrival adds one to the level's gems.
/// </summary>
public sealed class EnemyItemDropper : MonoBehaviour
{
    const string SwordName = "Medival Sword";
    const int GemsPerDrop = 4;
    const float DropLift = 7f;
    const float GemInterval = 0.1f;
    const float HangTime = 0.7f;
    const float FlightSeconds = 0.4f;

    /// <summary>The gem template: an object with a rigid body.</summary>
    public GameObject? moneyPrefab;
    /// <summary>The gems' target, the sword holder.</summary>
    public Transform? player;
    /// <summary>World position of the latest drop; gems still to come in a running drop read it too.</summary>
    public Vector3 dropPoint;

    public override void Start()
    {
        var sword = GameObject.Find(SwordName);
        if (sword.IsLive()) player = sword.transform;
        else SetupReport.Missing(this, $"scene object \"{SwordName}\"");
    }

    /// <summary>Starts one drop at a world point; several drops may run at once.</summary>
    public void DropMoney(Vector3 dropPoint)
    {
        this.dropPoint = dropPoint;
        if (!moneyPrefab)
        {
            SetupReport.Missing(this, nameof(moneyPrefab));
            return;
        }
        StartCoroutine(Drop());
    }

    IEnumerator Drop()
    {
        var gems = new List<GameObject>(GemsPerDrop);
        for (int i = 0; i < GemsPerDrop; i++)
        {
            var gem = Instantiate(moneyPrefab!);
            gem.transform.position = dropPoint + new Vector3(0f, DropLift, 0f);
            gems.Add(gem);
            float a = Random.Range(1f, 2f);
            float b = Random.Range(1f, 2f);
            if (gem.GetComponent<Rigidbody>() is { } body) body.AddForce(new Vector3(5f * a, 5f, 5f * b), ForceMode.Impulse);
            yield return new WaitForSecondsRealtime(GemInterval);
        }
        yield return new WaitForSecondsRealtime(HangTime);

        if (!player.IsLive())
        {
            SetupReport.Missing(this, $"scene object \"{SwordName}\" to draw the gems to");
            yield break;
        }
        foreach (var gem in gems)
        {
            if (!gem) continue;
            var flying = gem;
            LeanTween.move(flying, player, FlightSeconds).setEase(LeanTweenType.easeOutQuad).setOnComplete(() =>
            {
                Destroy(flying);
                if (GameManager.instance.IsLive()) GameManager.instance.UpdateGemCountUI();
            });
        }
    }
}
