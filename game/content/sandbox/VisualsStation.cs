/*
 * Builds a corner of live presentation props and checks them with one automated tour step. Build
 * makes a sign, a lamp, a sound box and a walking figure under the given root, and keeps
 * references to the parts the tour has to read. After that the props run by themselves: components
 * are tied together by event bindings and by links that name a source and a target parameter as
 * text, so a renamed state or parameter must be changed at each place that spells it. TourSteps
 * presses the two buttons, samples the props frame by frame and judges the gathered values at the
 * end, so Build has to run first.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Audio;
using Cleave.Engine.Paths;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Animation;
using Cleave.Game.Content.Showcase.Motion;
using Cleave.Toolkit.Input;
using Cleave.Toolkit.Objects;
using Link = Cleave.Toolkit.Objects.ParameterLinkerController.ParameterLink;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Presentation pieces side by side: a flip-book sign stepping its texture on real time, a lamp whose colour a
/// looping timer, a state list, a state animator and the parameter linker cycle, a sound box with two sound
/// variants on on-screen buttons, and a figure walking a loop whose pace changes and whose walk animation follows
/// its measured speed.
/// </summary>
public sealed class VisualsStation : ISandboxStation
{
    /// <summary>Frames of the flip-book, laid along the texture's v axis.</summary>
    public const int SignFrames = 4;

    /// <summary>Seconds each lamp colour holds before the next fades in.</summary>
    public const float LampHold = 1.2f;

    /// <summary>
    /// These stay null until Build has run. The tour's Act and Check dereference them with the
    /// null-forgiving operator, so running the step before Build would throw.
    /// </summary>
    private MeshRenderer? sign;
    private ObjectColorVisual? lamp;
    private Animator? walkerAnimator;
    private ObjectMovementAnimator? walker;
    private TouchscreenButtonController? knockButton, chimeButton;

    public string Name => "Visuals";
    public int Order => 83;
    public Vector3 Place => new(-9f, 0f, 1f);
    public string Label => "Flip-book, lamp, walker; <b>Knock</b> / <b>Chime</b>";

    public void Build(SandboxContext context, Transform root)
    {
        BuildSign(root);
        BuildLamp(root);
        BuildSoundBox(context, root);
        BuildWalker(root);
    }

    private void BuildSign(Transform root)
    {
        var post = ProceduralModels.CreateMeshObject("Sign Post", ProceduralMeshes.Box(new Vector3(0.12f, 1.6f, 0.12f)), root,
            ProceduralModels.CreateMaterial("Sign Post", SandboxPalette.Wood));
        post.transform.localPosition = new Vector3(-2.2f, 0.8f, 1.2f);
        // The texture scale shows 1/4 of the v axis, one frame of the stack, and the animator then
        // moves the offset along Y. Scale, texture height and the animator's Frames all come from
        // SignFrames and have to agree, or the board would show parts of two frames.
        var board = new Material("Flip-book")
        {
            mainTexture = FlipBookTexture(),
            mainTextureScale = new Vector2(1f, 1f / SignFrames),
            shadingStyle = ShadingStyle.Unlit,
            doubleSided = true,
        };
        var face = ProceduralModels.CreateMeshObject("Flip-book Sign", ProceduralMeshes.Box(new Vector3(1f, 1f, 0.04f)), root, board);
        // The post's front face is at z 1.2 - 0.06 = 1.14 and the board's back at 1.12 + 0.02 =
        // 1.14, so the board sits against the post. Its lower edge at 1.55 overlaps the post's top
        // at 1.6 by 5 cm.
        face.transform.localPosition = new Vector3(-2.2f, 2.05f, 1.12f);
        sign = face.GetComponent<MeshRenderer>();
        var flip = face.AddComponent<MaterialOffsetAnimator>();
        flip.Frames = SignFrames;
        flip.Framerate = 0.25f;
        flip.Axis = MaterialOffsetAnimator.OffsetAxis.Y;
    }

    /// <summary>Frames stacked along v: a ring with one bright quarter, the bright quarter a quarter turn on in each frame.</summary>
    private static Texture2D FlipBookTexture()
    {
        const int Cell = 64;
        var t = new Texture2D(Cell, Cell * SignFrames) { name = "Flip-book Frames" };
        var back = new Color32(24, 28, 40, 255);
        var dim = new Color32(70, 80, 110, 255);
        var lit = new Color32(255, 205, 70, 255);
        for (int f = 0; f < SignFrames; f++)
            for (int y = 0; y < Cell; y++)
                for (int x = 0; x < Cell; x++)
                {
                    // Half a texel is added to measure from texel centres: x = 0 gives -31.5 and x
                    // = 63 gives 31.5, so the ring is symmetric and dx and dy are never zero.
                    float dx = x - Cell / 2f + 0.5f, dy = y - Cell / 2f + 0.5f;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    var c = back;
                    if (r > Cell * 0.22f && r < Cell * 0.42f)
                    {
                        // Atan2 over a full turn gives -0.5 to 0.5; adding 1 makes it positive
                        // before the cast, which truncates toward zero and would otherwise merge
                        // the quarters on both sides of angle 0. For dx = 20.5, dy = -5.5 the turn
                        // is about -0.04, so 0.96 * 4 = 3.83 gives quarter 3. The modulo folds the
                        // range 2 to 6 back to 0 to 3.
                        int quarter = (int)((MathF.Atan2(dy, dx) / (2f * MathF.PI) + 1f) * 4f) % 4;
                        c = quarter == f ? lit : dim;
                    }
                    // Frame f fills rows f * 64 to f * 64 + 63, which is why the animator steps
                    // along Y and the texture is SignFrames cells high.
                    t.SetPixel(x, f * Cell + y, c);
                }
        t.Apply();
        return t;
    }

    private void BuildLamp(Transform root)
    {
        var post = ProceduralModels.CreateMeshObject("Lamp Post", ProceduralMeshes.Cylinder(0.06f, 1.5f), root,
            ProceduralModels.CreateMaterial("Lamp Post", SandboxPalette.Detail));
        post.transform.localPosition = new Vector3(-0.9f, 0.75f, 1.2f);
        var bulb = ProceduralModels.CreateMeshObject("Lamp", ProceduralMeshes.Sphere(0.3f), root, new Material("Lamp Glass"));
        bulb.transform.localPosition = new Vector3(-0.9f, 1.75f, 1.2f);
        lamp = bulb.AddComponent<ObjectColorVisual>();
        lamp.EmissionPower = 0.7f;

        // A looping timer steps the colour states; the state animator eases three parameters toward the state's
        // colour, and the linker copies them into the lamp's colour and glow.
        var animator = bulb.AddComponent<Animator>();
        // The names R, G and B are matched as text by the values in Colour and by the links below,
        // so all three places must change together.
        animator.runtimeAnimatorController = ObjectStationKit.Parameters("Lamp", "R", "G", "B");
        var states = bulb.AddComponent<ObjectStateController>();
        // These names must equal those of the ObjectStateAnimator states below, because the first
        // link hands StateName over as ActiveState.
        states.States = [new() { name = "amber" }, new() { name = "teal" }, new() { name = "rose" }];
        var timer = bulb.AddComponent<ObjectTimerController>();
        timer.PlayOnAwake = true;
        timer.Sequence = [new() { name = "hold", Time = LampHold }];
        timer.Sequence[0].OnTimeElapsed.AddBinding(states, nameof(ObjectStateController.SelectNext));
        // The loop comes from this binding: the timer's own reset event calls StartTimer again,
        // while PlayOnAwake only covers the first run.
        timer.OnReset.AddBinding(timer, nameof(ObjectTimerController.StartTimer));
        var colours = bulb.AddComponent<ObjectStateAnimator>();
        colours.States = [Colour("amber", 1f, 0.7f, 0.15f), Colour("teal", 0.15f, 0.85f, 0.8f), Colour("rose", 0.95f, 0.3f, 0.55f)];
        var linker = bulb.AddComponent<ParameterLinkerController>();
        var links = new List<Link>
        {
            new()
            {
                name = "state to colours",
                SourceComponentType = nameof(ObjectStateController), SourceParameterName = nameof(ObjectStateController.StateName),
                TargetComponentType = nameof(ObjectStateAnimator), TargetParameterName = nameof(ObjectStateAnimator.ActiveState),
            },
        };
        // Three parameters times two fields make six links, for example R into AlbedoColor.r and R
        // into EmissionColor.r. Surface and glow therefore get the same colour.
        foreach (var (parameter, channel) in new[] { ("R", "r"), ("G", "g"), ("B", "b") })
            foreach (var field in new[] { nameof(ObjectColorVisual.AlbedoColor), nameof(ObjectColorVisual.EmissionColor) })
                links.Add(new Link
                {
                    name = parameter + " to " + field,
                    SourceComponentType = nameof(Animator),
                    SourceParameterName = parameter,
                    TargetComponentType = nameof(ObjectColorVisual),
                    TargetParameterName = field + "." + channel,
                });
        linker.Links = links.ToArray();
    }

    private static ObjectStateAnimator.State Colour(string name, float r, float g, float b) => new()
    {
        name = name,
        Floats =
        [
            new FloatParameter { name = "R", Value = r, Lerp = 0.08f },
            new FloatParameter { name = "G", Value = g, Lerp = 0.08f },
            new FloatParameter { name = "B", Value = b, Lerp = 0.08f },
        ],
    };

    private void BuildSoundBox(SandboxContext context, Transform root)
    {
        var box = ProceduralModels.CreateMeshObject("Sound Box", ProceduralMeshes.Box(new Vector3(0.7f, 0.7f, 0.7f)), root,
            ProceduralModels.CreateMaterial("Sound Box", SandboxPalette.Crate));
        box.transform.localPosition = new Vector3(0.4f, 0.35f, 1.2f);
        box.AddComponent<AudioSource>().playOnAwake = false;
        var audio = box.AddComponent<ObjectOverallAudio>();
        audio.SoundVariants =
        [
            new ObjectOverallAudio.SoundVariant
            {
                // The clip names matter beyond display: the tour recognises a playing sound by its
                // name starting with "Knock" or "Chime".
                clips = [ObjectStationKit.Tone("Knock Low", 0.18f, 180f, 120f), ObjectStationKit.Tone("Knock Mid", 0.18f, 220f, 150f), ObjectStationKit.Tone("Knock High", 0.18f, 260f, 170f)],
            },
            new ObjectOverallAudio.SoundVariant
            {
                clips = [ObjectStationKit.Tone("Chime Up", 0.7f, 660f, 700f, secondFromHz: 880f), ObjectStationKit.Tone("Chime Down", 0.7f, 880f, 920f, secondFromHz: 660f)],
            },
        ];
        knockButton = ObjectStationKit.Button(context, "Knock Button", "Knock", SandboxPalette.Crate);
        // The last argument is the index into SoundVariants, 0 for the knocks and 1 for the
        // chimes, so reordering that array would swap what the buttons play.
        knockButton.VirtualInput.OnPress.AddBinding(audio, nameof(ObjectOverallAudio.PlaySound), 0);
        chimeButton = ObjectStationKit.Button(context, "Chime Button", "Chime", SandboxPalette.Accent);
        chimeButton.VirtualInput.OnPress.AddBinding(audio, nameof(ObjectOverallAudio.PlaySound), 1);
    }

    private void BuildWalker(Transform root)
    {
        // The loop lies 0.12 m below the ground because the rider lifts itself that much along the path's up.
        var loop = new GameObject("Walk Loop", root);
        loop.transform.localPosition = new Vector3(0f, 0f, -1.6f);
        var creator = loop.AddComponent<PathCreator>();
        creator.bezierPath = new BezierPath(
        [
            new Vector3(-2.6f, -0.12f, 0f), new Vector3(0f, -0.12f, 1.3f), new Vector3(2.6f, -0.12f, 0f), new Vector3(0f, -0.12f, -1.3f),
        ], isClosed: true);
        creator.vertexSpacing = 0.1f;
        var figure = HumanoidModel.Create("Walker", SandboxPalette.Skin, SandboxPalette.Clothes, SandboxPalette.Detail, root);
        walkerAnimator = figure.AddComponent<Animator>();
        walkerAnimator.runtimeAnimatorController = WalkerController();
        walkerAnimator.SetFloat("MovementDamp", 0.25f);
        walker = figure.AddComponent<ObjectMovementAnimator>();
        walker.RootTransform = figure.transform;
        var rider = figure.AddComponent<MotionShowcasePath>();
        rider.pathCreator = creator;

        // Pace: a looping timer steps stroll, run and rest; the state animator eases "Pace", which the linker
        // copies into the rider's speed. The walk animation only ever sees the measured speed.
        var pace = figure.AddComponent<ObjectStateController>();
        // Each elapsed timer section calls SelectNext once. Three sections and three states keep
        // the two lists in step, and one round takes 3 + 2.5 + 1.5 = 7 seconds. Adding an entry to
        // only one list would make the pairing of pace and duration drift from round to round.
        pace.States = [new() { name = "stroll" }, new() { name = "run" }, new() { name = "rest" }];
        var timer = figure.AddComponent<ObjectTimerController>();
        timer.PlayOnAwake = true;
        timer.Sequence =
        [
            new() { name = "stroll", Time = 3f },
            new() { name = "run", Time = 2.5f },
            new() { name = "rest", Time = 1.5f },
        ];
        foreach (var section in timer.Sequence) section.OnTimeElapsed.AddBinding(pace, nameof(ObjectStateController.SelectNext));
        timer.OnReset.AddBinding(timer, nameof(ObjectTimerController.StartTimer));
        var paces = figure.AddComponent<ObjectStateAnimator>();
        // The speeds equal the thresholds in WalkerController, 0 for idle, 1.2 for walking and 3.2
        // for running, so a settled pace plays one clip unmixed. Changing a pace here without its
        // threshold leaves the figure in a blend.
        paces.States = [Pace("stroll", 1.2f), Pace("run", 3.2f), Pace("rest", 0f)];
        var linker = figure.AddComponent<ParameterLinkerController>();
        linker.Links =
        [
            new Link
            {
                name = "pace state",
                SourceComponentType = nameof(ObjectStateController), SourceParameterName = nameof(ObjectStateController.StateName),
                TargetComponentType = nameof(ObjectStateAnimator), TargetParameterName = nameof(ObjectStateAnimator.ActiveState),
            },
            new Link
            {
                name = "pace to speed",
                SourceComponentType = nameof(Animator), SourceParameterName = "Pace",
                TargetComponentType = nameof(MotionShowcasePath), TargetParameterName = nameof(MotionShowcasePath.speed),
            },
        ];
    }

    private static ObjectStateAnimator.State Pace(string name, float speed) => new()
    {
        name = name,
        Floats = [new FloatParameter { name = "Pace", Value = speed, Lerp = 0.04f }],
    };

    /// <summary>Idle, walk and run blended by the measured forward speed "DZ" (m/s).</summary>
    private static AnimatorController WalkerController()
    {
        var c = new AnimatorController("Walker");
        // "Pace" is declared here although the blend tree ignores it: the state animator eases it
        // and the linker reads it by name. The blend itself depends on "DZ" alone.
        foreach (var p in new[] { "DX", "DY", "DZ", "MovementDamp", "Pace" }) c.AddParameter(p, AnimatorControllerParameterType.Float);
        var blend = new BlendTree("Locomotion", BlendTreeType.Simple1D, "DZ");
        blend.AddChild(HumanoidClips.Idle, 0f);
        // Between thresholds the neighbouring clips mix in proportion: at 2.2 m/s, halfway from
        // 1.2 to 3.2, walk and run count half each.
        blend.AddChild(HumanoidClips.WalkForward, 1.2f);
        blend.AddChild(HumanoidClips.Run, 3.2f);
        c.AddLayer("Base Layer").stateMachine.AddState("Locomotion", blend);
        return c;
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        // Holds the distinct offsets seen. Check wants exactly SignFrames of them, so a sign that
        // skips a frame fails, and so does one that rests at a position in between.
        var offsets = new HashSet<float>();
        var hues = new HashSet<string>();
        // Check needs a peak above 2.2, which strolling at 1.2 cannot reach, and a low below 0.5,
        // which only the rest gives. Starting at float.MaxValue makes the low fail unless a sample
        // was taken.
        float fastest = 0f, slowest = float.MaxValue;
        bool knocked = false, chimed = false;
        AudioModule? audio = null;
        yield return new SandboxTourStep("visuals", 480,
            Begin: () =>
            {
                audio = GameEngine.Current.GetOrAddModule<AudioModule>();
            },
            Act: (hand, frame) =>
            {
                // The Knock button gets frames 0 to 9 and Chime frames 10 to 19; subtracting 10
                // gives each tap a count that starts at zero.
                if (frame < 10) ObjectStationKit.Tap(hand, knockButton!, frame);
                else if (frame < 20) ObjectStationKit.Tap(hand, chimeButton!, frame - 10);
                // One-shots end on their own, so the sounds are listened for while they play.
                foreach (var v in audio!.Voices)
                {
                    // The flags latch with |=, so a sound heard in one frame still counts after
                    // its voice is gone. A voice played at another pitch does not count.
                    knocked |= v.clip.name.StartsWith("Knock") && v.pitch == 1f;
                    chimed |= v.clip.name.StartsWith("Chime") && v.pitch == 1f;
                }
                offsets.Add(sign!.GetSharedMaterial(0)!.mainTextureOffset.Y);
                var c = lamp!.AlbedoColor;
                // Sorts the colour by its strongest channel. Amber (1, 0.7, 0.15) and rose (0.95,
                // 0.3, 0.55) are both "red" and teal (0.15, 0.85, 0.8) is "green", so the three
                // states give two settled hues and Check asks for at least two.
                hues.Add(c.r > c.g && c.r > c.b ? "red" : c.g > c.b ? "green" : "blue");
                float dz = walkerAnimator!.GetFloat("DZ");
                fastest = MathF.Max(fastest, dz);
                // Readings up to frame 120 are left out, so a figure standing still at the start
                // of the step cannot pass for the rest in its cycle.
                if (frame > 120) slowest = MathF.Min(slowest, dz);
                // Never reports completion, so sampling goes on for the step's 480 frames instead
                // of stopping at the first good reading.
                return false;
            },
            Check: () => offsets.Count == SignFrames && hues.Count >= 2
                && knocked && chimed
                && fastest > 2.2f && slowest < 0.5f && walker!.Velocity.Length() < 4f);
    }
}
