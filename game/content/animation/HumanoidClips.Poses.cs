using Cleave.Engine.Animation;
using Cleave.Engine.Animation.Clips;

namespace Cleave.Game.Content.Animation;

public static partial class HumanoidClips
{
    private const bool L = true, R = false;

    private static AnimationClip BuildIdle()
    {
        HumanoidPose Breath(float chest, float arms, float head) => new HumanoidPose()
            .Spine(2f).Chest(chest).Head(2f, head)
            .Arm(L, 4f, 7f + arms).Elbow(L, 12f + arms).Arm(R, 4f, 7f + arms).Elbow(R, 12f + arms)
            .Thigh(L, 3f, 3f).Knee(L, 5f).Foot(L, -2f).Thigh(R, 3f, 3f).Knee(R, 5f).Foot(R, -2f)
            .HipsAt(0f, 0.995f);
        return HumanoidPose.Clip("Idle", 2.4f, true,
            (0f, Breath(0f, 0f, -3f)),
            (1.2f, Breath(-2.5f, 2f, 3f).HipsAt(0f, 1.0f)));
    }

    /// <summary>A running stride; the second half mirrors the first (left foot landing in front at the start).</summary>
    private static AnimationClip BuildRun(string name, bool fighter)
    {
        const float len = 0.66f;
        HumanoidPose Contact()
        {
            var p = new HumanoidPose()
                .Thigh(L, 32f).Knee(L, 15f).Foot(L, 8f)
                .Thigh(R, -28f).Knee(R, 70f).Foot(R, -20f)
                .Hips(4f, 6f).Spine(8f, -4f).Chest(4f, -6f).Head(-8f, 4f)
                .Arm(L, -35f, 10f).Elbow(L, 80f, 15f).Arm(R, 40f, 10f).Elbow(R, 85f, 20f)
                .HipsAt(0f, 0.935f);
            if (fighter) p.Arm(R, 35f, 12f).Elbow(R, 60f, 10f);
            return p;
        }
        HumanoidPose Passing()
        {
            var p = new HumanoidPose()
                .Thigh(L, 15f).Knee(L, 30f).Foot(L, 0f)
                .Thigh(R, 20f).Knee(R, 105f).Foot(R, -15f)
                .Hips(4f, 0f).Spine(8f).Chest(4f).Head(-8f)
                .Arm(L, 0f, 10f).Elbow(L, 85f, 15f).Arm(R, 0f, 10f).Elbow(R, 85f, 20f)
                .HipsAt(0f, 0.97f);
            if (fighter) p.Arm(R, 30f, 12f).Elbow(R, 60f, 10f);
            return p;
        }
        var clip = HumanoidPose.Clip(name, len, true,
            (0f, Contact()),
            (len * 0.25f, Passing()),
            (len * 0.5f, KeepSwordArm(Contact().Mirrored(), fighter, 25f)),
            (len * 0.75f, KeepSwordArm(Passing().Mirrored(), fighter, 30f)));
        clip.rootVelocity = new Vector3(0f, 0f, 3.5f);
        return clip;
    }

    /// <summary>A mirrored key of the fighter's run keeps the sword in the right hand.</summary>
    private static HumanoidPose KeepSwordArm(HumanoidPose mirrored, bool fighter, float swordArm)
    {
        if (fighter) mirrored.Arm(R, swordArm, 12f).Elbow(R, 60f, 10f);
        return mirrored;
    }

    private static AnimationClip BuildWalk(string name, bool backwards)
    {
        const float len = 1f;
        HumanoidPose Contact() => new HumanoidPose()
            .Thigh(L, 24f).Knee(L, 4f).Foot(L, 10f)
            .Thigh(R, -18f).Knee(R, 12f).Foot(R, -10f)
            .Hips(0f, 4f).Spine(2f, -3f).Chest(0f, -3f)
            .Arm(L, -18f, 8f).Elbow(L, 15f).Arm(R, 20f, 8f).Elbow(R, 25f)
            .HipsAt(0f, 0.945f);
        HumanoidPose Passing() => new HumanoidPose()
            .Thigh(L, -2f).Knee(L, 6f).Foot(L, 0f)
            .Thigh(R, 14f).Knee(R, 45f).Foot(R, 5f)
            .Hips(0f, 0f).Spine(2f).Chest(0f)
            .Arm(L, 0f, 8f).Elbow(L, 18f).Arm(R, 0f, 8f).Elbow(R, 18f)
            .HipsAt(0f, 1.0f);
        var keys = new[]
        {
            (0f, Contact()), (len * 0.25f, Passing()), (len * 0.5f, Contact().Mirrored()), (len * 0.75f, Passing().Mirrored()),
        };
        // Walking backwards is the forward stride played in reverse.
        if (backwards) keys = keys.Select(k => (k.Item1 == 0f ? 0f : len - k.Item1, k.Item2)).OrderBy(k => k.Item1).ToArray();
        var clip = HumanoidPose.Clip(name, len, true, keys);
        clip.rootVelocity = new Vector3(0f, 0f, backwards ? -1.1f : 1.4f);
        return clip;
    }

    /// <summary>A side-step: the leading leg lifts and reaches out, then the other closes up to it.</summary>
    private static AnimationClip BuildStrafe(string name, bool left)
    {
        const float len = 1f;
        // Built stepping right; the left step is its mirror image.
        var keys = new (float, HumanoidPose)[]
        {
            (0f, new HumanoidPose().Thigh(R, 3f, 0f).Knee(R, 6f).Thigh(L, 3f, 0f).Knee(L, 6f).Hips(0f, 0f, 0f).Spine(2f)
                .Arm(L, 5f, 10f).Elbow(L, 20f).Arm(R, 5f, 10f).Elbow(R, 20f).HipsAt(0f, 0.99f)),
            (len * 0.25f, new HumanoidPose().Thigh(R, 18f, 16f).Knee(R, 38f).Thigh(L, 3f, -2f).Knee(L, 8f).Hips(0f, 0f, 4f).Spine(2f, 0f, -3f)
                .Arm(L, 5f, 14f).Elbow(L, 20f).Arm(R, 5f, 6f).Elbow(R, 20f).HipsAt(-0.02f, 1.0f)),
            (len * 0.5f, new HumanoidPose().Thigh(R, 3f, 12f).Knee(R, 6f).Thigh(L, 3f, -10f).Knee(L, 6f).Hips(0f, 0f, 0f).Spine(2f)
                .Arm(L, 5f, 10f).Elbow(L, 20f).Arm(R, 5f, 10f).Elbow(R, 20f).HipsAt(0.03f, 0.975f)),
            (len * 0.75f, new HumanoidPose().Thigh(R, 3f, 4f).Knee(R, 8f).Thigh(L, 16f, -4f).Knee(L, 36f).Hips(0f, 0f, -4f).Spine(2f, 0f, 3f)
                .Arm(L, 5f, 6f).Elbow(L, 20f).Arm(R, 5f, 14f).Elbow(R, 20f).HipsAt(0.01f, 1.0f)),
        };
        if (left) keys = keys.Select(k => (k.Item1, k.Item2.Mirrored())).ToArray();
        var clip = HumanoidPose.Clip(name, len, true, keys);
        clip.rootVelocity = new Vector3(left ? -1.1f : 1.1f, 0f, 0f);
        return clip;
    }

    private static AnimationClip BuildHoldSword() => HumanoidPose.Clip("Hold Sword", 1f, true,
        (0f, new HumanoidPose().Arm(L, 45f, 5f).Elbow(L, 50f, 25f).Arm(R, 50f, 8f).Elbow(R, 45f, 20f)));

    private static AnimationClip BuildFighterIdle()
    {
        HumanoidPose Stance(float breath) => new HumanoidPose()
            .Thigh(L, 12f, 6f).Knee(L, 18f).Foot(L, -6f).Thigh(R, -6f, 6f).Knee(R, 14f).Foot(R, -4f)
            .Hips(0f, 10f).Spine(4f, -6f).Chest(breath, -4f).Head(0f, -2f)
            .Arm(L, 15f, 14f).Elbow(L, 30f, 10f).Arm(R, 30f + breath, 12f).Elbow(R, 55f, 15f)
            .HipsAt(0f, 0.975f + breath * 0.002f);
        return HumanoidPose.Clip("Fighter Idle", 2f, true, (0f, Stance(0f)), (1f, Stance(-2.5f)));
    }

    private static AnimationClip BuildStrike()
    {
        const float len = 1.1f;
        HumanoidPose Ready() => new HumanoidPose().Spine(4f, 0f).Chest(0f, 0f).Head(0f)
            .Arm(R, 35f, 12f).Elbow(R, 55f, 15f).Arm(L, 20f, 14f).Elbow(L, 35f, 10f);
        // The wrist carries the blade through the arc: up at the ready, hanging down the back at the top of the
        // wind-up, then flexed so that at the blow and after it the blade runs on from the arm, forward and down.
        var clip = HumanoidPose.Clip("Strike", len, true,
            (0f, Ready()),
            (0.2f, new HumanoidPose().Spine(-2f, 6f).Chest(-3f, 7f).Head(-2f, -5f)
                .Arm(R, 110f, 16f).Elbow(R, 60f, 10f).Wrist(R, 0f).Arm(L, 30f, 17f).Elbow(L, 42f, 10f)),
            // Wind-up: the sword arm goes up over the head and back, the chest turns the right shoulder back.
            (0.4f, new HumanoidPose().Spine(-6f, 12f).Chest(-6f, 14f).Head(-4f, -10f)
                .Arm(R, 165f, 20f).Elbow(R, 70f, 5f).Wrist(R, -10f).Arm(L, 40f, 20f).Elbow(L, 50f, 10f)),
            // The cut: arm brought down in front, chest turning through.
            (StrikeHitTime, new HumanoidPose().Spine(14f, -10f).Chest(8f, -14f).Head(4f, 6f)
                .Arm(R, 80f, 6f).Elbow(R, 10f, 10f).Wrist(R, 80f).Arm(L, 10f, 16f).Elbow(L, 35f, 10f)),
            (0.75f, new HumanoidPose().Spine(16f, -14f).Chest(8f, -16f).Head(6f, 8f)
                .Arm(R, 35f, 2f).Elbow(R, 12f, 20f).Wrist(R, 70f).Arm(L, 5f, 16f).Elbow(L, 30f, 10f)),
            (len, Ready()));
        clip.AddEvent(new AnimationEvent(StrikeHitTime, "HitPlayer"));
        return clip;
    }

    private static AnimationClip BuildParry()
    {
        var stand = new HumanoidPose()
            .Thigh(L, 12f, 6f).Knee(L, 18f).Thigh(R, -6f, 6f).Knee(R, 14f)
            .Spine(4f).Chest(0f).Head(0f)
            .Arm(R, 30f, 12f).Elbow(R, 55f, 15f).Arm(L, 15f, 14f).Elbow(L, 30f, 10f).HipsAt(0f, 0.975f);
        var guard = new HumanoidPose()
            .Thigh(L, 20f, 10f).Knee(L, 35f).Foot(L, -10f).Thigh(R, -14f, 10f).Knee(R, 30f).Foot(R, -8f)
            .Hips(0f, 8f).Spine(-4f, -8f).Chest(-6f, -6f).Head(-6f, 4f)
            // Sword arm up in front, the forearm turned across the face so the blade lies crosswise.
            .Arm(R, 105f, -10f, 20f).Elbow(R, 70f, 55f).Arm(L, 40f, 10f).Elbow(L, 60f, 25f)
            // The hand turned so the blade, which would point back past the head, lies across the face to the left.
            .Wrist(R, 75.5f, -79f, -65f)
            .HipsAt(0f, 0.94f);
        var clip = HumanoidPose.Clip("Parry", ParryLength, false, (0f, stand), (0.2f, guard), (ParryLength, guard.Copy()));
        clip.AddEvent(new AnimationEvent(ParryLength, "UnParry"));
        return clip;
    }

    private static AnimationClip BuildRumba()
    {
        const float len = 2f;
        // Weight on the right leg, hips swung out to the right; the left knee bent with its foot off the beat. The
        // arm on the weighted side rises over the head while the other sweeps out low, and they trade on each beat.
        HumanoidPose Sway() => new HumanoidPose()
            .HipsAt(0.07f, 0.97f).Hips(0f, -14f, -9f).Spine(2f, 8f, 7f).Chest(0f, 8f, 5f).Head(0f, -10f, -6f)
            .Thigh(R, 0f, 5f).Knee(R, 4f).Thigh(L, 16f, 2f).Knee(L, 32f).Foot(L, -14f)
            .Arm(L, 25f, 55f).Elbow(L, 80f, 10f).Arm(R, 140f, 30f).Elbow(R, 55f, 20f).Wrist(R, -20f);
        HumanoidPose Centre(bool rising) => new HumanoidPose()
            .HipsAt(0f, 0.955f).Hips(0f, 0f, 0f).Spine(2f).Chest(0f).Head(0f)
            .Thigh(R, 6f, 4f).Knee(R, 15f).Thigh(L, 6f, 4f).Knee(L, 15f)
            .Arm(L, rising ? 80f : 60f, 50f).Elbow(L, 70f, 10f).Arm(R, rising ? 60f : 80f, 50f).Elbow(R, 70f, 10f);
        return HumanoidPose.Clip("Rumba Dance", len, true,
            (0f, Sway()), (len * 0.25f, Centre(true)), (len * 0.5f, Sway().Mirrored()), (len * 0.75f, Centre(false)));
    }

    private static AnimationClip BuildTwist()
    {
        const float len = 0.8f;
        // Hips twist one way and the chest the other; the thighs turn back against the hips so the feet stay put.
        HumanoidPose Twist(float turn) => new HumanoidPose()
            .HipsAt(0f, 0.93f).Hips(10f, turn, 0f).Spine(4f, -turn * 0.7f).Chest(4f, -turn * 0.6f).Head(-10f, turn * 0.3f)
            .Thigh(L, 30f, 8f, -turn).Knee(L, 45f).Foot(L, -12f)
            .Thigh(R, 30f, 8f, -turn).Knee(R, 45f).Foot(R, -12f)
            .Arm(L, 20f - turn * 0.6f, 40f).Elbow(L, 75f, 15f).Arm(R, 20f + turn * 0.6f, 40f).Elbow(R, 75f, 15f);
        return HumanoidPose.Clip("Twist Dance", len, true,
            (0f, Twist(35f)), (len * 0.25f, Twist(0f).HipsAt(0f, 0.95f)), (len * 0.5f, Twist(-35f)), (len * 0.75f, Twist(0f).HipsAt(0f, 0.95f)));
    }

    private static AnimationClip BuildGoofyRun()
    {
        const float len = 0.5f;
        // In the air: the left knee thrown up in front, the right leg kicked back, one arm flung overhead.
        HumanoidPose Flight() => new HumanoidPose()
            .Thigh(L, 60f, 10f).Knee(L, 80f).Foot(L, 15f)
            .Thigh(R, -30f, 10f).Knee(R, 60f).Foot(R, -20f)
            .Hips(-6f, 10f, 6f).Spine(-10f, -6f, -4f).Chest(-6f, -8f).Head(-12f, 18f, 12f)
            .Arm(L, -40f, 70f).Elbow(L, 30f).Arm(R, 150f, 45f).Elbow(R, 25f)
            .HipsAt(0f, 1.02f);
        // On the left foot, the right knee pulled up absurdly high, both arms out and up.
        HumanoidPose Stance() => new HumanoidPose()
            .Thigh(L, 10f, 8f).Knee(L, 25f).Foot(L, 5f)
            .Thigh(R, 75f, 10f).Knee(R, 115f).Foot(R, -10f)
            .Hips(-6f, 0f).Spine(-10f).Chest(-6f).Head(8f, 0f, -10f)
            .Arm(L, 60f, 90f).Elbow(L, 45f).Arm(R, 60f, 90f).Elbow(R, 45f)
            .HipsAt(0f, 0.93f);
        var clip = HumanoidPose.Clip("Goofy Run", len, true,
            (0f, Flight()), (len * 0.25f, Stance()), (len * 0.5f, Flight().Mirrored()), (len * 0.75f, Stance().Mirrored()));
        clip.rootVelocity = new Vector3(0f, 0f, 4.5f);
        return clip;
    }
}
