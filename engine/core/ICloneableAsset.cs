namespace Cleave.Engine.Core;

/// <summary>An asset (mesh, material) that Instantiate copies.</summary>
public interface ICloneableAsset
{
    EngineObject CloneAsset();
}
