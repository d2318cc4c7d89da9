using BenchmarkDotNet.Attributes;
using Cleave.Engine.Input;
using Cleave.Game.Content;
using Cleave.Game.Content.Sandbox;
using Cleave.Game.Level;
using Cleave.Toolkit.Camera;
using Cleave.Toolkit.Input;

namespace Cleave.Bench;

/// <summary>
/// The input and camera work of one avatar per frame, in the sandbox scene (walls, pillars, the cart and the
/// pickup around, so the casts meet colliders): every input's post-processor (its hub running the four device
/// readers and the copy into the avatar, ten inputs), then the camera view controller's frame (origin frame, view
/// turn, the look ray) and its after-frame step (the camera's swept sphere, placing the rig, the field of view).
/// W is held and the mouse turns the view, so the readers and the view have work to do.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CameraBenchmarks
{
    private HeadlessHost host = null!;
    private InputPostprocessController[] postprocessors = [];
    private CameraViewController view = null!;
    private string dataDirectory = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameManager.instance = null;
        dataDirectory = Path.Combine(Path.GetTempPath(), "cleave-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new EngineOptions { Seed = 1, DataDirectory = dataDirectory, LogToConsole = false });
        GameScenes.Register(host.Engine);
        host.Engine.LoadSceneNow(SandboxScene.Name);
        host.Input.Press(KeyCode.W);
        host.Step(30);
        var player = EngineObject.FindObjectOfType<SandboxDirector>()!.context!.Get<SandboxPlayer>();
        view = player.View;
        postprocessors = player.PlayerCamera.AvatarLayout!.GetComponentsInChildren<InputPostprocessController>();
        // Walk toward the courtyard, so the camera's sphere meets a wall now and then.
        host.Input.MoveMouseBy(new Vector2(40f, 0f));
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDirectory, true); } catch (IOException) { }
    }

    /// <summary>Hubs, readers and post-processors of the avatar's ten inputs, then the view controller's frame and after-frame step.</summary>
    [Benchmark]
    public void InputAndCamera()
    {
        foreach (var p in postprocessors) p.FixedUpdate();
        view.Update();
        view.LateUpdate();
    }

    /// <summary>The view controller alone: its frame and after-frame step with the look ray and the camera's swept sphere.</summary>
    [Benchmark]
    public void Camera()
    {
        view.Update();
        view.LateUpdate();
    }
}
