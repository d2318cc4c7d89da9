namespace Cleave.Engine.Animation;

/// <summary>How a layer combines with the layers below it.</summary>
public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer's pose replaces the pose below on its masked bones, by the layer weight.</summary>
    Override,
    /// <summary>The layer's rotation away from the rest pose is added on top of the pose below.</summary>
    Additive,
}
