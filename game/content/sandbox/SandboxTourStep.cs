namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// One step of the sandbox tour. After every frame the tour calls <see cref="Act"/> with the step's frame count
/// so far; it sets the devices for the next frame through the hand and returns true once the step has done its
/// part (or the step runs out of <see cref="MaxFrames"/>). Then the tour releases every device, waits
/// <see cref="SettleFrames"/> frames and asks <see cref="Check"/> whether the step did what it should.
/// </summary>
/// <param name="Name">The step's key in the summary's "tour" object: what it checks ("walk", "seat enter").</param>
/// <param name="MaxFrames">Frames after which the step stops acting, done or not.</param>
/// <param name="Act">Sets the devices for the next frame; true when done.</param>
/// <param name="Check">True when the step did what it should; asked once, after the settle frames.</param>
/// <param name="Begin">Run once before the first <see cref="Act"/> (to note where things start).</param>
/// <param name="SettleFrames">Frames with the devices released between acting and checking.</param>
public sealed record SandboxTourStep(
    string Name,
    int MaxFrames,
    Func<SandboxHand, int, bool> Act,
    Func<bool> Check,
    Action? Begin = null,
    int SettleFrames = 2);
