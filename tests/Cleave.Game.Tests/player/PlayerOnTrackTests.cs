/*
 * Plays short runs of the assembled player with scripted keys and checks how movement, camera,
 * area check and end panels work on each other. Track.Build wires the scene, and the static Build
 * attaches the input and loads it. Each test then holds keys and steps until a state is reached,
 * with a cap on the frames so that a stuck player fails instead of hanging. Positions are checked
 * against ranges taken from the slab edges, except in the repeat test, which wants two identical
 * paths.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Input;
using Cleave.Engine.Packages.Joystick;
using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Engine.UI;
using Cleave.Game.Content.Animation;
using Cleave.Game.Content.Models;
using Cleave.Game.Level;
using Cleave.Game.Player;
using Cleave.Game.Tests.Level;

namespace Cleave.Game.Tests.Player;

/// <summary>
/// The player's parts together on a short track: start area (z −5..5), arena (5..25), finish area (25..35), each
/// 10 wide; the keyboard steers the right joystick, the sword slides, the character walks after it, and the
/// body's area check drives the level flow.
/// </summary>
public class PlayerOnTrackTests
{
    sealed class Track
    {
        public LevelFixture level = new();
        public Test body = null!;
        public PuppetMaster puppet = null!;
        public Transform root = null!, sword = null!, camera = null!;
        public Animator animator = null!;
        public FinishPanel finish = null!;
        public FailPanel fail = null!;
        public Text finishGems = null!, failGems = null!;

        public void Build(Scene scene)
        {
            level.enemyCount = 4;
            level.Build(scene);
            new GameObject("Vfx").AddComponent<RecordingVfx>();
            PhysicsFixture.Slab("Start Area", PhysicsFixture.StartLayer, 0f, new Vector3(0, 0, 0), new Vector3(10, 1, 10));
            PhysicsFixture.Slab("Arena", PhysicsFixture.ArenaLayer, 0f, new Vector3(0, 0, 15), new Vector3(10, 1, 20));
            PhysicsFixture.Slab("Finish Area", PhysicsFixture.FinishLayer, 0f, new Vector3(0, 0, 30), new Vector3(10, 1, 10));
            // Joins layers 9, 10 and 11: 512 + 1024 + 2048 = 3584. The sword can hover over these
            // three areas; the ground layer is not among them.
            int areas = (1 << PhysicsFixture.StartLayer) | (1 << PhysicsFixture.ArenaLayer) | (1 << PhysicsFixture.FinishLayer);

            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            // The camera has pitch but no yaw, so the heading copied from it makes W lead along +z
            // and D along +x. Its z of -6 equals the follow offset from the root's start at 0, so
            // it has no distance to make up in z.
            cam.transform.SetPositionAndRotation(new Vector3(0, 8, -6), Quaternion.Euler(40, 0, 0));
            camera = cam.transform;
            var follow = cam.AddComponent<CameraMovement>();
            follow.offset = new Vector3(0, 0, -6);

            var canvas = new GameObject("Joystick Canvas");
            canvas.AddComponent<Canvas>();
            var stick = Joystick.Create<Joystick>(canvas.transform, "Right Joystick", new Vector2(1, 0), new Vector2(-150, 150), 200);
            // This view links camera and stick: it takes the camera's heading, and the joystick
            // holder uses it as the reference for directions.
            var view = new GameObject("Joystick View");
            view.AddComponent<JoystickDirectionSetter>().gameCamera = camera;
            var hands = new GameObject("Hand Puppets").AddComponent<HandPuppetsManager>();
            hands.rightJoystick = stick;
            hands.target = view.transform;

            root = new GameObject("--Player-- Root").transform;
            root.position = new Vector3(0, 0.35f, 0);
            follow.defaultTarget = root;
            var character = HumanoidModel.Create("Character", root);
            animator = character.AddComponent<Animator>();
            animator.runtimeAnimatorController = HumanoidControllers.Player();
            var puppetObject = new GameObject("Puppet", root);
            puppet = puppetObject.AddComponent<PuppetMaster>();
            puppet.targetRoot = character.transform;

            var holder = PropModels.CreateSword("Medival Sword");
            // The sword starts 4 above the root's 0.35 and 1.5 to its side, matching the height
            // the mover keeps and its distance threshold, so the character begins in place.
            holder.transform.position = new Vector3(1.5f, 4.35f, 0);
            sword = holder.transform;
            holder.AddComponent<Rigidbody>().isKinematic = true;
            holder.AddComponent<BoxCollider>().enabled = false;
            var steering = holder.AddComponent<SwordMovement>();
            steering.speed = 4f;
            // The palm is looked up by bone names, so this path must follow the hierarchy that
            // HumanoidModel.Create builds.
            steering.rightPalm = character.transform.Find("Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand");
            steering.testObject = new GameObject("Sword Marker").transform;
            var hover = holder.AddComponent<Sword>();
            hover.speed = 10f;
            hover.layerMask = areas;
            hover.finishMask = PhysicsFixture.Mask(PhysicsFixture.FinishLayer);

            // The mover sits on the character but is given the root to move, so that the body, the
            // puppet and the camera's target travel along.
            var mover = character.AddComponent<CharacterMover>();
            mover.characterChild = root;
            mover.target = sword;
            mover.distanceThreshold = 1.5f;
            mover.lookSpeed = 5f;
            mover.anim = animator;

            body = root.gameObject.AddComponent<Test>();
            body.puppet = puppet;
            body.startMask = PhysicsFixture.Mask(PhysicsFixture.StartLayer);
            body.arenaMask = PhysicsFixture.Mask(PhysicsFixture.ArenaLayer);
            body.finishMask = PhysicsFixture.Mask(PhysicsFixture.FinishLayer);
            body.health = 30;

            finish = level.finishPanel.AddComponent<FinishPanel>();
            finishGems = new GameObject("Level Gems", level.finishPanel.transform).AddComponent<Text>();
            finish.gemText = finishGems;
            finish.mainGemText = new GameObject("Total", level.finishPanel.transform).AddComponent<Text>();
            finish.nextButton = new GameObject("Next", level.finishPanel.transform);
            // The button starts hidden because its appearing is the sign that the panel has
            // finished counting; the fail panel below is set up the same way.
            finish.nextButton.SetActive(false);
            var vfx = level.finishPanel.AddComponent<UICollectionVFX>();
            vfx.minTimeToSpread = 0.2f;
            vfx.maxTimeToSpread = 0.3f;
            vfx.vfxImageParent = new GameObject("Images", level.finishPanel.transform);

            fail = level.failPanel.AddComponent<FailPanel>();
            failGems = new GameObject("Level Gems", level.failPanel.transform).AddComponent<Text>();
            fail.gemText = failGems;
            fail.mainGemText = new GameObject("Total", level.failPanel.transform).AddComponent<Text>();
            fail.nextButton = new GameObject("Retry", level.failPanel.transform);
            fail.nextButton.SetActive(false);
        }
    }

    /// <summary>
    /// The scripted input is attached and the gem count set before the scene loads, since objects
    /// may read both from their first frame. The caller disposes of the host.
    /// </summary>
    static (HeadlessHost host, Track track, ScriptedInput input) Build()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.AttachTo(host.Engine);
        input.SetScreenSize(960, 540);
        var track = new Track();
        track.level.gems = 6;
        host.Load(track.Build);
        return (host, track, input);
    }

    [Fact]
    public void Walking_up_the_track_sends_the_lines_away_in_the_arena_and_wins_over_the_finish()
    {
        var (host, t, input) = Build();
        using var _ = host;
        // Ten frames without a key show that the player can stand on the start area without dying
        // or setting off the arena.
        host.Step(10);
        Assert.True(t.puppet.isAlive);
        Assert.False(t.level.manager.isLinesAway);

        input.Press(KeyCode.W);
        Assert.True(host.RunUntil(() => t.level.manager.isLinesAway, 60 * 5), $"root at {t.root.position}");
        // The arena begins at z = 5, and the range allows 4 to either side of that edge.
        Assert.InRange(t.root.position.Z, 1f, 9f);
        Assert.True(t.level.generator.enabled);
        // The character walks after the sword, keeps 4 below it and stands sideways to it.
        Assert.Equal(t.sword.position.Y - 4f, t.root.position.Y, 2);
        // The farthest allowed gap joins 1.5 sideways with 4 in height: the root of 2.25 + 16 is
        // about 4.27, and 0.2 is added for lag.
        Assert.True(Vector3.Distance(t.root.position, t.sword.position) <= MathF.Sqrt(1.5f * 1.5f + 16f) + 0.2f);
        Assert.True(t.animator.GetFloat("MoveSpeed") >= 1f);
        Assert.True(t.animator.GetLayerWeight(2) > 0.9f);
        // The camera follows the player at its offset.
        Assert.Equal(t.root.position.Z - 6f, t.camera.position.Z, 1);

        // W is still held from before, so the same walk goes on through the arena.
        Assert.True(host.RunUntil(() => t.level.manager.isGameFinished, 60 * 12), $"root at {t.root.position}");
        // The arena ends at 25 and is felt up to 4 away, so the win is due near 29; 28.5 leaves
        // some slack, and 35 is the end of the finish area.
        Assert.InRange(t.root.position.Z, 28.5f, 35f); // no arena collider within 4 any more
        Assert.False(t.level.manager.isGameOver);
        Assert.True(t.level.finishPanel.activeSelf);
        input.Release(KeyCode.W);
        Assert.True(host.RunUntil(() => t.finish.nextButton!.activeSelf, 60 * 4));
        Assert.Equal("0", t.finishGems.text);
        // The total shows the 6 gems given to the track, as none were gained in this level.
        Assert.Equal("6", t.finish.mainGemText!.text);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(t.puppet.isAlive);
    }

    [Fact]
    public void Walking_off_the_side_of_the_track_dies_and_the_fail_panel_counts()
    {
        var (host, t, input) = Build();
        using var _ = host;
        host.Step(10);
        input.Press(KeyCode.D);
        Assert.True(host.RunUntil(() => !t.puppet.isAlive, 60 * 5), $"root at {t.root.position}");
        // The slabs end at x = 5, so dying much before that would mean the check had failed on
        // solid ground.
        Assert.True(t.root.position.X > 4f);
        host.Step();
        Assert.Null(t.sword.GetComponent<SwordMovement>());
        Assert.False(t.sword.GetComponent<Rigidbody>()!.isKinematic);
        // At 60 frames a second, 180 frames leave a second to spare beyond the 2 s between death
        // and game over.
        Assert.True(host.RunUntil(() => t.level.manager.isGameOver, 60 * 3));
        Assert.True(t.level.failPanel.activeSelf);
        Assert.True(host.RunUntil(() => t.fail.nextButton!.activeSelf, 60 * 2));
        Assert.Equal("0", t.failGems.text);
        // The same 6 gems that a win leaves whole are down to 2 after a loss.
        Assert.Equal("2", t.fail.mainGemText!.text);
    }
    [Fact]
    public void Two_runs_with_the_same_input_walk_the_same_way()
    {
        // Each run has a host of its own, disposed of before the next begins, so nothing carries
        // over through the scene. It walks diagonally for 60 frames and straight for 60, noting
        // the root after each.
        static List<Vector3> Run()
        {
            var (host, t, input) = Build();
            using var _ = host;
            var path = new List<Vector3>();
            input.Press(KeyCode.W).Press(KeyCode.D);
            for (int i = 0; i < 60; i++) { host.Step(); path.Add(t.root.position); }
            input.Release(KeyCode.D);
            for (int i = 0; i < 60; i++) { host.Step(); path.Add(t.root.position); }
            return path;
        }
        // All 120 positions are compared without a tolerance, so any dependence on real time or
        // unseeded chance in the player's movement would show here.
        Assert.Equal(Run(), Run());
    }
}
