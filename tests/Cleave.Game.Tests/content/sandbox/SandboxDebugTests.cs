/*
 * Samples the player while the tour is on its "seat enter" step and reports the samples through a
 * failing assertion. The run covers 900 frames, and the message is empty if that step is not
 * reached within them.
 */
using Cleave.Game.Content;
using Cleave.Game.Content.Sandbox;
using Cleave.Toolkit.Input;

namespace Cleave.Game.Tests.Content.Sandbox;

public class SandboxDebugTests
{
    [Fact]
    public void Debug()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Engine);
        var tour = SandboxTour.AttachTo(host.Engine);
        host.Engine.LoadSceneNow(SandboxScene.Name);
        var p = EngineObject.FindObjectOfType<SandboxDirector>()!.context!.Get<SandboxPlayer>();
        var log = new List<string>();
        for (int i = 0; i < 900; i++)
        {
            host.Step();
            // Takes every tenth frame of the step, for example 300, 310 and 320, to keep the
            // message short.
            if (tour.CurrentStep == "seat enter" && i % 10 == 0)
                log.Add($"{i} pos {p.Root.position} yaw {SandboxSteering.ViewYaw(p.Input):0} recv {p.Sender.HasReceiver} {(p.Sender.FocusedReceiver ? p.Sender.FocusedReceiver!.name : "-")} look {p.Input.LookPosition}");
        }
        Assert.Fail(string.Join("\n", log));
    }
}
