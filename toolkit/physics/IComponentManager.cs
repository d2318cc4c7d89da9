using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>Redistributes an object's other components (colliders, bodies, joints) between the two pieces of a cut.</summary>
public interface IComponentManager
{
    /// <summary>Whether the request may go on (set up on the main thread when the request is accepted).</summary>
    bool Success { get; }

    /// <summary>Worker (or main) thread, after the renderers' dissection of a made cut: data work only.</summary>
    void OnSlicedWorkerThread(SliceTryItem[] items);

    /// <summary>Main thread, after the pieces exist: moves components onto them.</summary>
    void OnSlicedMainThread(GameObject outObjectNeg, GameObject outObjectPos, Renderer?[] renderersNeg, Renderer?[] renderersPos);
}
