/*
 * Checks that a cut piece whose limb flies too fast is switched off with one blood splash, and
 * when that watch runs. Start builds a body with a single limb and no outside forces; each test
 * then sets the limb's velocity and lets time pass. One step must run before the velocity is set,
 * because the timing of the watch counts from the first frame.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Game.Enemies;

namespace Cleave.Game.Tests.Enemies;

public sealed class VelocityWatchTests
{
    /// <summary>
    /// Overrides the splash so that a call only records its position, which lets a test count the
    /// splashes.
    /// </summary>
    sealed class Splashes : VfxManager
    {
        public readonly List<Vector3> at = new();
        public override void PlayBloodSplash(Vector3 position) => at.Add(position);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost host, CharacterSlicerSampleFast piece, Rigidbody limb, Splashes vfx) Start(bool onInitEnemy = false)
    {
        var host = new HeadlessHost();
        CharacterSlicerSampleFast piece = null!;
        Rigidbody limb = null!;
        Splashes vfx = null!;
        host.Load(_ =>
        {
            // Without gravity the limb keeps the speed it is given, so a case at exactly 60 is not
            // pushed over the limit by falling.
            Physics.gravity = Vector3.Zero;
            vfx = new GameObject("Vfx").AddComponent<Splashes>();
            var root = new GameObject("--Enemy-- Fighter_pos");
            piece = root.AddComponent<CharacterSlicerSampleFast>();
            piece._defaultSliceMaterial = new Material("Flesh");
            piece.OnInitEnemy = onInitEnemy;
            var limbObject = new GameObject("Limb", root.transform);
            limb = limbObject.AddComponent<Rigidbody>();
            limb.angularDrag = 0f;
            limbObject.AddComponent<SphereCollider>().radius = 0.1f;
        });
        return (host, piece, limb, vfx);
    }

    /// <summary>
    /// The two cases stand on either side of the limit: 61 is over it, while exactly 60 still
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(61f, false)]
    [InlineData(60f, true)]
    public void A_piece_flung_faster_than_60_m_s_disappears_with_a_splash(float speed, bool stays)
    {
        var (host, piece, limb, vfx) = Start();
        using var _ = host;
        host.Step(1);
        limb.velocity = new Vector3(speed, 0, 0);
        host.RunSeconds(1f);
        Assert.Equal(stays, piece.gameObject.activeSelf);
        Assert.Equal(stays ? 0 : 1, vfx.at.Count);
        Assert.Equal(stays ? 0 : 1, host.Engine.Log.Entries.Count(e => e.Message == "T@vel==> High Velocity"));
    }

    [Fact]
    public void The_watch_starts_half_a_second_after_the_first_frame_and_ends_after_12_s()
    {
        var (host, piece, limb, _) = Start();
        using var __ = host;
        host.Step(1);
        limb.velocity = new Vector3(80, 0, 0);
        // After 0.4 s the watch has not begun, so even 80 m/s is ignored; at 0.6 s it has begun
        // and the piece goes.
        host.RunSeconds(0.4f);
        Assert.True(piece.gameObject.activeSelf);
        host.RunSeconds(0.2f);
        Assert.False(piece.gameObject.activeSelf);

        var (host2, piece2, limb2, _) = Start();
        using var ___ = host2;
        host2.Step(1);
        // The delay of 0.5 s and the 12 s of watching end at 12.5 s, so 12.6 s is just past the
        // end.
        host2.RunSeconds(12.6f);
        limb2.velocity = new Vector3(80, 0, 0);
        host2.RunSeconds(0.5f);
        Assert.True(piece2.gameObject.activeSelf);
    }

    [Fact]
    public void A_body_created_with_OnInitEnemy_skips_the_watch_once_and_clears_the_flag()
    {
        var (host, piece, limb, _) = Start(onInitEnemy: true);
        using var _ = host;
        host.Step(1);
        // The flag is used up by the first frame, which is why a copy made later starts with it
        // cleared.
        Assert.False(piece.OnInitEnemy);
        limb.velocity = new Vector3(80, 0, 0);
        host.RunSeconds(1f);
        Assert.True(piece.gameObject.activeSelf);
        // A copy made from it now (a cut's positive piece) runs the watch.
        var copy = GameObject.Instantiate(piece.gameObject);
        var copyLimb = copy.GetComponentInChildren<Rigidbody>()!;
        host.Step(1);
        copyLimb.velocity = new Vector3(80, 0, 0);
        host.RunSeconds(1f);
        Assert.False(copy.activeSelf);
    }
}
