using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Cleave.Engine.Core;

/// <summary>An asset (mesh, material) that Instantiate copies.</summary>
public interface ICloneableAsset
{
    EngineObject CloneAsset();
}
