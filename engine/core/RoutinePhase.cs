/*
 * Names the passes of a frame in which waiting routines can resume.
 */
namespace Cleave.Engine.Core;

internal enum RoutinePhase { Frame, FixedUpdate, EndOfFrame }
