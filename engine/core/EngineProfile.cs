namespace Cleave.Engine.Core;

/// <summary>The engine's own profile sections, in the order a profile report lists them.</summary>
public static class EngineProfile
{
    public static readonly ProfileSection Physics = ProfileSection.Define("physics");
    /// <summary>Transforms moved by code into bodies, kinematic targets, joint rebuilds.</summary>
    public static readonly ProfileSection PhysicsSync = ProfileSection.Define("sync", Physics);
    /// <summary>The solver's step (its own phases are added as children).</summary>
    public static readonly ProfileSection PhysicsStep = ProfileSection.Define("step", Physics);
    public static readonly ProfileSection PhysicsNarrowPhase = ProfileSection.Define("narrow", PhysicsStep);
    public static readonly ProfileSection PhysicsSolve = ProfileSection.Define("solve", PhysicsStep);
    public static readonly ProfileSection PhysicsBroadPhase = ProfileSection.Define("broad", PhysicsStep);
    public static readonly ProfileSection PhysicsSleep = ProfileSection.Define("sleep", PhysicsStep);
    /// <summary>Poses back into transforms, joint forces.</summary>
    public static readonly ProfileSection PhysicsWrite = ProfileSection.Define("write", Physics);
    /// <summary>Collision and trigger callbacks.</summary>
    public static readonly ProfileSection PhysicsContacts = ProfileSection.Define("contacts", Physics);
    /// <summary>Finding the overlaps of triggers.</summary>
    public static readonly ProfileSection PhysicsTriggers = ProfileSection.Define("triggers", PhysicsContacts);
    /// <summary>FixedUpdate, Update, LateUpdate, routines, scheduled calls.</summary>
    public static readonly ProfileSection Scripts = ProfileSection.Define("scripts");
    public static readonly ProfileSection Animation = ProfileSection.Define("animation");
    public static readonly ProfileSection Navigation = ProfileSection.Define("navigation");
    public static readonly ProfileSection Ui = ProfileSection.Define("ui");
    /// <summary>Building the draw list, skinning included.</summary>
    public static readonly ProfileSection DrawList = ProfileSection.Define("drawlist");
    public static readonly ProfileSection Skinning = ProfileSection.Define("skinning", DrawList);
    /// <summary>The window host issuing the draw list's draws.</summary>
    public static readonly ProfileSection Drawing = ProfileSection.Define("drawing");
    /// <summary>The window host waiting for the rasteriser to finish the frame (the buffer swap).</summary>
    public static readonly ProfileSection RasterWait = ProfileSection.Define("raster-wait");
}
