/*
 * Checks that VfxManager moves the right particle system to the right place, turns it only about
 * the vertical and plays it. Start wires six separate systems to one manager, none of them playing
 * by itself, so a playing system proves that a call started it. The tests call the manager
 * directly and mostly read the transforms at once, without stepping the host. The last test adds a
 * second manager to see which one becomes the shared instance.
 */
using Cleave.Engine.Rendering;
using Cleave.Game.Enemies;

namespace Cleave.Game.Tests.Enemies;

public sealed class VfxManagerTests
{
    sealed class Effects
    {
        public VfxManager vfx = null!;
        public ParticleSystem blood = null!, splash = null!, left = null!, right = null!, impact = null!, push = null!;
    }

    /// <summary>
    /// The caller must dispose the returned host. Every system has its own object, so moving one
    /// leaves the others where they are.
    /// </summary>
    static (HeadlessHost host, Effects e) Start()
    {
        var host = new HeadlessHost();
        var e = new Effects();
        host.Load(_ =>
        {
            e.blood = System("Blood");
            e.splash = System("Blood Splash");
            e.left = System("Left Debris");
            e.right = System("Right Debris");
            e.impact = System("Sword Impact");
            e.push = System("Push Sparks");
            e.vfx = new GameObject("Vfx Manager").AddComponent<VfxManager>();
            e.vfx.blood = e.blood;
            e.vfx.bloodSplash = e.splash;
            e.vfx.leftDebris = e.left;
            e.vfx.rightDebris = e.right;
            e.vfx.swordImpact = e.impact;
            e.vfx.pushSparks = e.push;
        });
        return (host, e);
    }

    static ParticleSystem System(string name)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        // Otherwise a system could be playing from the start and isPlaying would say nothing about
        // the manager.
        ps.main.playOnAwake = false;
        return ps;
    }

    /// <summary>
    /// The yaw is the angle of (x, z) measured from +z towards +x. For (-1, 0.5, 0) that is -90,
    /// read back as 270; the length does not matter, so (0, 0, -3) gives 180.
    /// </summary>
    public static TheoryData<Vector3, float> Directions => new()
    {
        { new Vector3(0, 0, 1), 0f },
        { new Vector3(1, -1, 0), 90f },      // a downward tilt keeps only the heading
        { new Vector3(-1, 0.5f, 0), 270f },
        { new Vector3(0, 0, -3), 180f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Blood_plays_upright_at_the_place_facing_the_direction_about_the_vertical(Vector3 direction, float yaw)
    {
        var (host, e) = Start();
        using var _ = host;
        Assert.Same(e.blood.transform, e.vfx.bloodT);
        e.vfx.PlayBloodParticles(new Vector3(1, 2, 3), direction);
        var t = e.blood.transform;
        Assert.Equal(new Vector3(1, 2, 3), t.position);
        var angles = t.eulerAngles;
        // Zero X and Z angles show that the slope of the direction was dropped and the effect
        // stays upright.
        Assert.Equal(0f, angles.X, 3);
        Assert.Equal(0f, angles.Z, 3);
        Assert.Equal(yaw, angles.Y, 2);
        Assert.True(e.blood.isPlaying);
    }

    [Fact]
    public void A_direction_without_heading_keeps_the_effects_heading()
    {
        var (host, e) = Start();
        using var _ = host;
        // The first call sets a heading of 90, so the later checks can tell a kept heading from
        // one reset to 0.
        e.vfx.PlayBloodParticles(Vector3.Zero, new Vector3(1, 0, 0));
        e.vfx.PlayBloodParticles(new Vector3(0, 1, 0), Vector3.Zero);
        Assert.Equal(90f, e.blood.transform.eulerAngles.Y, 2);
        // A direction straight down is not zero, yet has no horizontal part, so it must be treated
        // like the zero one and must not tip the effect over.
        e.vfx.PlayBloodParticles(new Vector3(0, 1, 0), new Vector3(0, -5, 0));
        Assert.Equal(90f, e.blood.transform.eulerAngles.Y, 2);
        Assert.Equal(0f, e.blood.transform.eulerAngles.X, 3);
    }

    [Fact]
    public void Two_hits_in_one_frame_play_the_single_effect_at_the_second_place()
    {
        var (host, e) = Start();
        using var _ = host;
        e.vfx.PlayBloodParticles(new Vector3(5, 0, 0), Vector3.UnitZ);
        e.vfx.PlayBloodParticles(new Vector3(-5, 0, 0), Vector3.UnitZ);
        host.Step(1);
        Assert.Equal(new Vector3(-5, 0, 0), e.blood.transform.position);
        // Exactly one system of that name shows that the second hit reused the effect and made no
        // copy.
        Assert.Single(GameObject.FindObjectsOfType<ParticleSystem>(), p => p.name == "Blood");
    }

    [Fact]
    public void Splash_impact_push_and_debris_play_their_own_systems()
    {
        var (host, e) = Start();
        using var _ = host;
        e.vfx.PlayBloodSplash(new Vector3(1, 1, 1));
        e.vfx.PlaySwordImpact(new Vector3(2, 2, 2));
        // The horizontal part of (0, -1, -1) points along -z, which gives the heading of 180
        // checked below.
        e.vfx.PlayPushVfx(new Vector3(3, 3, 3), new Vector3(0, -1, -1));
        // Debris takes no position, so the system is moved first to show that playing leaves it
        // where it stands.
        var leftAt = e.left.transform.position = new Vector3(-1, 0, 0);
        e.vfx.PlayDebris();
        Assert.Equal(new Vector3(1, 1, 1), e.splash.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), e.impact.transform.position);
        Assert.Equal(new Vector3(3, 3, 3), e.push.transform.position);
        Assert.Equal(180f, e.push.transform.eulerAngles.Y, 2);
        Assert.Equal(leftAt, e.left.transform.position);
        Assert.All(new[] { e.splash, e.impact, e.push, e.left, e.right }, p => Assert.True(p.isPlaying));
        // Blood and blood splash are separate systems; playing the splash must not start the
        // other.
        Assert.False(e.blood.isPlaying);
    }

    [Fact]
    public void A_newer_manager_takes_the_place_and_logs_an_error()
    {
        var (host, e) = Start();
        using var _ = host;
        Assert.DoesNotContain(host.Engine.Log.Entries, x => x.Level == LogLevel.Error);
        var second = new GameObject("Second Vfx").AddComponent<VfxManager>();
        // The new manager is the instance as soon as it is added, with no frame in between.
        Assert.Same(second, VfxManager.instance);
        Assert.Contains(host.Engine.Log.Entries, x => x.Level == LogLevel.Error && x.Message.Contains("VfxManager"));
        // Without systems of its own it reports the set-up and does nothing.
        second.PlayBloodParticles(Vector3.Zero, Vector3.UnitX);
        Assert.False(e.blood.isPlaying);
    }
}
