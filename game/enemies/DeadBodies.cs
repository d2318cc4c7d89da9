using Cleave.Engine.Physics;

namespace Cleave.Game.Enemies;

/// <summary>How the loose bodies of the dead come to rest.</summary>
public static class DeadBodies
{
    /// <summary>
    /// Resting speeds of a dead piece's bodies, m/s and rad/s. A ragdoll lying on a pile never quite stops (its
    /// joints keep it trembling at one or two radians a second), so with the default speeds it stays awake and
    /// costs every step; with these it falls asleep about a second after it has landed, and still wakes when
    /// something awake hits it. While falling or tumbling a piece moves far faster than this.
    /// </summary>
    public const float RestingVelocity = 0.5f, RestingAngularVelocity = 3f;

    /// <summary>Seconds a dead piece is left to fall and tumble before it may be put to sleep.</summary>
    public const float FallSeconds = 1.5f;

    /// <summary>Lets a dead piece's body fall asleep once it has come to rest.</summary>
    public static void LetRest(Rigidbody body)
    {
        body.sleepVelocity = RestingVelocity;
        body.sleepAngularVelocity = RestingAngularVelocity;
    }

    /// <summary>Lets a whole dead piece (its root) fall asleep once it is still as a whole, after it has fallen.</summary>
    public static void LetRest(GameObject piece)
    {
        foreach (var body in piece.GetComponentsInChildren<Rigidbody>()) LetRest(body);
        var resting = piece.GetComponent<RestingPiece>() ?? piece.AddComponent<RestingPiece>();
        resting.restAfter = Time.time + FallSeconds;
    }
}
