/*
 * Checks components that turn object state into something seen or heard: animator parameters,
 * texture offsets, material colours, sounds and copied UI layout. Each test builds its objects in
 * host.Load, advances frames with host.Step where the component works per frame, and reads the
 * result from the animator, renderer, audio module or rectangle. Walker prepares the scene for the
 * movement tests and Clip the sounds for the audio tests. Several tests also check what must stay
 * untouched, such as shared materials or a rectangle's pivot.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Audio;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;
using Cleave.Toolkit.Objects;
using static Cleave.Engine.Tests.Rendering.RendererFixture;
using static Cleave.Toolkit.Tests.Objects.ObjectsFixture;

namespace Cleave.Toolkit.Tests.Objects;

public class ObjectPresentationTests
{
    // ---- ObjectMovementAnimator ----

    private static (ObjectMovementAnimator mover, Animator animator, Transform platform) Walker(HeadlessHost host, float damp)
    {
        ObjectMovementAnimator m = null!;
        Animator a = null!;
        Transform platform = null!;
        host.Load(_ =>
        {
            platform = new GameObject("Platform").transform;
            var figure = new GameObject("Figure", platform);
            figure.transform.rotation = Quaternion.Euler(0, 90, 0);
            a = AddAnimator(figure, ("DX", Float), ("DY", Float), ("DZ", Float), ("MovementDamp", Float));
            m = figure.AddComponent<ObjectMovementAnimator>();
            m.RootTransform = figure.transform;
        });
        a.SetFloat("MovementDamp", damp);
        return (m, a, platform);
    }

    [Fact]
    public void StandingStillOnAMovingPlatformIsNoMotion()
    {
        using var host = new HeadlessHost();
        var (m, a, platform) = Walker(host, 0f);
        // Moves only the platform, which carries the figure along. The figure's world position
        // changes each frame, but its velocity must stay near zero.
        host.BeforeFrame += _ => platform.position += new Vector3(0.05f, 0, 0.1f);
        host.Step(30);
        Assert.True(m.Velocity.Length() < 1e-3f);
        Assert.Equal(0f, a.GetFloat("DZ"), 3);
    }

    [Fact]
    public void WalkingForwardOnAMovingPlatformGivesTheForwardSpeedInTheFiguresAxes()
    {
        // One physics step per frame, so each step sees one frame's move.
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        var (m, a, platform) = Walker(host, 0f);
        // The figure faces world +x; it walks 1.5 m/s that way while the platform slides along z.
        host.BeforeFrame += _ =>
        {
            platform.position += new Vector3(0, 0, 0.1f);
            m.transform.position += new Vector3(1.5f * 0.02f, 0, 0);
        };
        host.Step(60);
        // The figure moves 0.03 per frame of 0.02 s, which is 1.5 m/s along its own forward axis.
        // The platform slides at 0.1 / 0.02 = 5 m/s across that axis, so a leak of its motion
        // would show up in DX.
        Assert.Equal(1.5f, a.GetFloat("DZ"), 1);
        Assert.Equal(0f, a.GetFloat("DX"), 1);
        Assert.Equal(0f, a.GetFloat("DY"), 2);
    }

    [Fact]
    public void TheFirstStepMeasuresNoMotionForAnObjectAtRest()
    {
        using var host = new HeadlessHost();
        var (m, a, _) = Walker(host, 0f);
        host.Step();
        Assert.Equal(Vector3.Zero, m.Velocity);
        Assert.Equal(0f, a.GetFloat("DZ"));
    }

    [Fact]
    public void TheDampingTimeEasesTheParameterIn()
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        var (m, a, _) = Walker(host, 0.5f);
        host.BeforeFrame += _ => m.transform.position += new Vector3(2f * 0.02f, 0, 0);
        host.Step(6);
        float early = a.GetFloat("DZ");
        host.Step(194);
        // Six frames are 0.12 s, well short of the damping time of 0.5 s, so the value has left 0
        // but is still clearly under 2. All 200 frames make 4 s, eight damping times, by which
        // point it has settled.
        Assert.InRange(early, 0.05f, 1.5f);
        Assert.Equal(2f, a.GetFloat("DZ"), 1);
    }

    // ---- MaterialOffsetAnimator ----

    [Fact]
    public void TheFlipBookStepsOnRealTimeAlsoWhilePaused()
    {
        // Frames of 1/16 s and a frame time of 1/8 s keep real time exact in binary.
        using var host = new HeadlessHost { FrameDelta = 0.0625f };
        MaterialOffsetAnimator f = null!;
        MeshRenderer r = null!;
        var shared = new Material("Sign");
        host.Load(_ =>
        {
            r = Cube("Sign", shared);
            f = r.gameObject.AddComponent<MaterialOffsetAnimator>();
            f.Frames = 4;
            f.Framerate = 0.125f;
        });
        // Stops scaled time, so the frames can only advance by real time.
        host.Engine.Clock.timeScale = 0f;
        var seen = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Sampled before stepping, so the first entry is frame 0. Two steps of 1/16 s then
            // make one flip-book frame of 1/8 s, and each frame moves the offset by 1/4 until it
            // wraps from 0.75 to 0.
            seen.Add(r.material!.mainTextureOffset);
            host.Step(2);
        }
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f }, seen.Select(v => v.Y));
        Assert.All(seen, v => Assert.Equal(0f, v.X));
        // The offset goes to the renderer's own copy. Other users of the shared material must not
        // see it move.
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
    }

    [Fact]
    public void TheFlipBookKeepsItsFrameOverADisableAndShowsItAtOnceOnEnable()
    {
        using var host = new HeadlessHost { FrameDelta = 0.0625f };
        MaterialOffsetAnimator f = null!;
        MeshRenderer r = null!;
        host.Load(_ =>
        {
            r = Cube("Sign", new Material("Sign"));
            f = r.gameObject.AddComponent<MaterialOffsetAnimator>();
            f.Frames = 5;
            f.Framerate = 0.125f;
            f.Axis = MaterialOffsetAnimator.OffsetAxis.X;
        });
        host.Step(4);
        // Four steps are 0.25 s, which is two frames of 0.125 s.
        Assert.Equal(2, f.CurrentFrame);
        f.enabled = false;
        host.Step(10);
        Assert.Equal(2, f.CurrentFrame);
        // Spoils the offset while the component is off. Enabling must write frame 2 of 5, an
        // offset of 0.4 on X, without waiting for a step.
        r.material!.mainTextureOffset = new Vector2(9, 9);
        f.enabled = true;
        Assert.Equal(new Vector2(0.4f, 0f), r.material!.mainTextureOffset);
    }

    [Fact]
    public void NoFramesIsReportedInsteadOfDividingByZero()
    {
        using var host = new HeadlessHost();
        host.Load(_ => Cube("Sign", new Material("Sign")).gameObject.AddComponent<MaterialOffsetAnimator>().Frames = 0);
        host.Step(5);
        // Five steps still give a single error, so the report is not repeated every frame.
        Assert.Equal(1, host.Engine.Log.ErrorCount);
    }

    // ---- ObjectColorVisual ----

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.25f, 0.1f, 0.5f)]
    [InlineData(1f, 1f, 0.5f, 0.2f, 1f)]
    public void TheEmissionIsTheColourTimesThePowerInEveryChannel(float power, float r, float g, float b, float a)
    {
        using var host = new HeadlessHost();
        ObjectColorVisual c = null!;
        MeshRenderer mr = null!;
        var slot0 = new Material("Body");
        var slot1 = new Material("Lamp");
        host.Load(_ =>
        {
            mr = Cube("Lamp", slot0, slot1);
            c = mr.gameObject.AddComponent<ObjectColorVisual>();
            c.MaterialSlot = 1;
            c.AlbedoColor = new Color(0.2f, 0.4f, 0.6f, 1f);
            c.EmissionColor = new Color(1f, 0.5f, 0.2f, 1f);
            c.EmissionPower = power;
        });
        host.Step();
        var lamp = mr.GetSharedMaterial(1)!;
        // The name shows that slot 1 now holds a copy. The asserts below check that the material
        // passed in stays white and that slot 0 still holds the very same object.
        Assert.Equal("Lamp (Instance)", lamp.name);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), lamp.color);
        Assert.Equal(new Color(r, g, b, a), lamp.emissionColor);
        Assert.Equal(Color.white, slot1.color);
        Assert.Same(slot0, mr.GetSharedMaterial(0));
    }

    [Fact]
    public void ColoursAreWrittenEveryFrameAndASlotOutOfRangeColoursNothing()
    {
        using var host = new HeadlessHost();
        ObjectColorVisual c = null!;
        MeshRenderer mr = null!;
        host.Load(_ =>
        {
            mr = Cube("Lamp", new Material("Lamp"));
            c = mr.gameObject.AddComponent<ObjectColorVisual>();
        });
        c.AlbedoColor = Color.red;
        host.Step();
        Assert.Equal(Color.red, mr.GetSharedMaterial(0)!.color);
        c.AlbedoColor = Color.green;
        host.Step();
        Assert.Equal(Color.green, mr.GetSharedMaterial(0)!.color);
        // The renderer has one material, so slot 3 doesn't exist. Blue must go nowhere, slot 0
        // keeps its green, and no error is logged.
        c.MaterialSlot = 3;
        c.AlbedoColor = Color.blue;
        host.Step();
        Assert.Equal(Color.green, mr.GetSharedMaterial(0)!.color);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void OnALineRendererBothEndsTakeTheColour()
    {
        using var host = new HeadlessHost();
        LineRenderer line = null!;
        host.Load(_ =>
        {
            line = new GameObject("Beam").AddComponent<LineRenderer>();
            line.sharedMaterial = new Material("Beam");
            line.gameObject.AddComponent<ObjectColorVisual>().AlbedoColor = Color.cyan;
        });
        host.Step();
        Assert.Equal((Color.cyan, Color.cyan), (line.startColor, line.endColor));
        // The colour goes to the line's two ends and not to its material, which stays white.
        Assert.Equal(Color.white, line.GetSharedMaterial(0)!.color);
    }

    // ---- ObjectOverallAudio ----

    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[4410], 1, 44100);

    [Fact]
    public void SoundsArePitchedByTheTimeScaleAndPickEachClipOfTheirVariant()
    {
        using var host = new HeadlessHost();
        ObjectOverallAudio audio = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Box");
            // Keeps the source from playing by itself, so the voices counted come from the
            // component.
            go.AddComponent<AudioSource>().playOnAwake = false;
            audio = go.AddComponent<ObjectOverallAudio>();
            audio.SoundVariants =
            [
                new ObjectOverallAudio.SoundVariant { clips = [Clip("knock")] },
                new ObjectOverallAudio.SoundVariant { clips = [Clip("ding a"), Clip("ding b"), Clip("ding c")] },
            ];
        });
        var module = host.Engine.GetOrAddModule<AudioModule>();
        host.Engine.Clock.timeScale = 0.5f;
        audio.PlaySound(0);
        Assert.Single(module.Voices);
        // The pitch equals the time scale of 0.5, and the sound plays as a one-shot.
        Assert.Equal(("knock", 0.5f, true), (module.Voices[0].clip.name, module.Voices[0].pitch, module.Voices[0].oneShot));
        var names = new HashSet<string>();
        // Reads the newest voice after each call. With three equally likely clips, the chance that
        // 40 draws miss one is about 3 * (2/3)^40, less than one in a million.
        for (int i = 0; i < 40; i++) { audio.PlaySound(1); names.Add(module.Voices[^1].clip.name); }
        Assert.Equal(new HashSet<string> { "ding a", "ding b", "ding c" }, names);
        // One knock and 40 dings. No frame is stepped in between, and each call adds a voice
        // without replacing an earlier one.
        Assert.Equal(41, module.Voices.Count);
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 0)]
    public void PlayOnAwakePlaysTheFirstVariantWhenThereIsOne(bool playOnAwake, int variants, int voices)
    {
        using var host = new HeadlessHost();
        host.Load(_ =>
        {
            var go = new GameObject("Box");
            // The object is off while it is being set up, because Awake would otherwise run on
            // AddComponent, before PlayOnAwake and the variants are assigned.
            go.SetActive(false);
            go.AddComponent<AudioSource>().playOnAwake = false;
            var audio = go.AddComponent<ObjectOverallAudio>();
            audio.PlayOnAwake = playOnAwake;
            // A count of 0 gives an empty array, where asking for the first variant must play
            // nothing.
            audio.SoundVariants = Enumerable.Range(0, variants).Select(_ => new ObjectOverallAudio.SoundVariant { clips = [Clip("hum")] }).ToArray();
            go.SetActive(true);
        });
        Assert.Equal(voices, host.Engine.GetOrAddModule<AudioModule>().Voices.Count);
    }

    [Fact]
    public void AMissingVariantPlaysNothingAndSaysSo()
    {
        using var host = new HeadlessHost();
        ObjectOverallAudio audio = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Box");
            go.AddComponent<AudioSource>();
            audio = go.AddComponent<ObjectOverallAudio>();
            // The only variant has no clips set, so index 0 exists but has nothing to play.
            // Indexes 4 and -1 lie outside the array. Each of the three calls logs one warning.
            audio.SoundVariants = [new ObjectOverallAudio.SoundVariant()];
        });
        audio.PlaySound(0);
        audio.PlaySound(4);
        audio.PlaySound(-1);
        Assert.Empty(host.Engine.GetOrAddModule<AudioModule>().Voices);
        Assert.Equal(3, host.Engine.Log.WarningCount);
    }

    // ---- ConstraintRectUI ----

    [Fact]
    public void TheRectangleCopiesLayoutButNotPivotOrScale()
    {
        using var host = new HeadlessHost();
        RectTransform source = null!, target = null!;
        ConstraintRectUI c = null!;
        host.Load(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            source = new GameObject("Source", canvas.transform).AddComponent<RectTransform>();
            var t = new GameObject("Target", canvas.transform);
            target = t.AddComponent<RectTransform>();
            c = t.AddComponent<ConstraintRectUI>();
        });
        // Gives the target a pivot and scale of its own, so the last two asserts can tell whether
        // the copy overwrites them.
        target.pivot = new Vector2(0, 1);
        target.transform.localScale = new Vector3(2, 2, 1);
        var before = (target.anchoredPosition, target.sizeDelta);
        host.Step();
        // No Source is set yet, so a step must leave the layout as it was.
        Assert.Equal(before, (target.anchoredPosition, target.sizeDelta));
        c.Source = source;
        source.anchorMin = new Vector2(0.1f, 0.2f);
        source.anchorMax = new Vector2(0.3f, 0.4f);
        source.sizeDelta = new Vector2(40, 50);
        source.anchoredPosition3D = new Vector3(5, 6, 7);
        source.transform.localRotation = Quaternion.Euler(0, 0, 30);
        host.Step();
        // These values come over in a single step after Source is set. Position and rotation are
        // checked separately below.
        Assert.Equal((new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.4f), new Vector2(40, 50)), (target.anchorMin, target.anchorMax, target.sizeDelta));
        Assert.Equal(new Vector3(5, 6, 7), target.anchoredPosition3D);
        Assert.Equal(30f, Quaternion.Angle(Quaternion.Identity, target.transform.localRotation), 2);
        Assert.Equal(new Vector2(0, 1), target.pivot);
        Assert.Equal(new Vector3(2, 2, 1), target.transform.localScale);
    }
}
