namespace Cleave.Engine.Core;

/// <summary>
/// A subsystem plugged into the frame (physics, animation, input, drawing). The engine calls the hooks below in
/// the documented frame order, on the main thread, in the order the modules were added.
/// </summary>
public abstract class EngineModule
{
    /// <summary>The engine this module belongs to.</summary>
    public GameEngine engine { get; internal set; } = null!;

    /// <summary>Once, when added to the engine.</summary>
    public virtual void OnAdded() { }

    /// <summary>First in every frame: take the input snapshot.</summary>
    public virtual void OnFrameStart() { }

    /// <summary>In every fixed step, after FixedUpdate: advance the simulation by dt seconds and deliver its callbacks.</summary>
    public virtual void OnFixedStep(float dt) { }

    /// <summary>Every frame after Update and routines: state machines, animation events, IK.</summary>
    public virtual void OnAnimate() { }

    /// <summary>Every frame after LateUpdate.</summary>
    public virtual void OnAfterFrame() { }

    /// <summary>Last in every frame: build the draw list.</summary>
    public virtual void OnDraw() { }

    /// <summary>Before a scene's objects are destroyed: on a scene load, and for both loaded scenes when the engine is disposed.</summary>
    public virtual void OnSceneUnloading(Scene scene) { }

    /// <summary>When the engine is disposed.</summary>
    public virtual void OnDispose() { }
}
