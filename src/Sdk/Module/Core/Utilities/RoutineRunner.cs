/*
 * Lends a component's coroutine calls to code that is not a component, and puts an optional delay
 * in front of a routine by wrapping it in Delayed.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace TavlioSDK.Module.Core;

public sealed class RoutineRunner : Behaviour, IRoutineRunner
{
    public Routine StartRoutine(IEnumerator routine) => StartCoroutine(routine);

    public Routine StartRoutine(IEnumerator routine, float delaySeconds, bool realtime = false)
    {
        // Checked here because Delayed is an iterator: its body does not run until the first step,
        // so a null would surface away from the caller.
        ArgumentNullException.ThrowIfNull(routine);
        return StartCoroutine(Delayed(routine, delaySeconds, realtime));
    }

    public void StopRoutine(Routine? routine) => StopCoroutine(routine);

    public void StopAllRoutines() => StopAllCoroutines();

    private static IEnumerator Delayed(IEnumerator routine, float delaySeconds, bool realtime)
    {
        if (delaySeconds > 0f)
            yield return realtime ? new WaitForSecondsRealtime(delaySeconds) : new WaitForSeconds(delaySeconds);
        yield return routine;
    }
}
