using System.Collections;
using Engine.Routines;

namespace TavlioSDK.Module.Core;

/// <summary>Runs routines for SDK services that are not components.</summary>
public interface IRoutineRunner
{
    Routine StartRoutine(IEnumerator routine);

    /// <summary>Starts <paramref name="routine"/> after <paramref name="delaySeconds"/> of game time, or of real time.</summary>
    Routine StartRoutine(IEnumerator routine, float delaySeconds, bool realtime = false);

    void StopRoutine(Routine? routine);

    void StopAllRoutines();
}
