/*
 * Tells IsReady which condition a suspended routine is waiting for.
 */
namespace Cleave.Engine.Core;

internal enum RoutineWait { NextFrame, GameTime, RealTime, Until, Routine, Task, Phase }
