using System.Collections;
using Cleave.Game.Level;

namespace Cleave.Game.Enemies;

/// <summary>
/// Releases a rock at the spawn point every 6 s of real time for the life of the level. The first two start
/// 200 m along the path, already past their drop.
/// </summary>
public sealed class RockGenerator : MonoBehaviour
{
    const float Interval = 6f;
    const int HeadStartRocks = 2;
    const float HeadStartDistance = 200f;

    public GameObject? rockPrefab;
    public Transform? spawnPoint;

    int released;

    public override void Start()
    {
        if (!rockPrefab || !spawnPoint)
        {
            SetupReport.Missing(this, !rockPrefab ? nameof(rockPrefab) : nameof(spawnPoint));
            return;
        }
        StartCoroutine(Release());
    }

    IEnumerator Release()
    {
        // One wait for every pause: it only carries its length.
        var wait = new WaitForSecondsRealtime(Interval);
        while (true)
        {
            // Switched off, the generator releases nothing (its routine outlives the switch).
            if (isActiveAndEnabled && rockPrefab.IsLive() && spawnPoint.IsLive())
            {
                var rock = Instantiate(rockPrefab, spawnPoint.position, Quaternion.Identity);
                if (released < HeadStartRocks && rock.GetComponent<Rock>() is { } r)
                {
                    r.isDropped = true;
                    r.dstTravelled = HeadStartDistance;
                }
                released++;
            }
            yield return wait;
        }
    }
}
