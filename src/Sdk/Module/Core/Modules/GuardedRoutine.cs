using System.Collections;

namespace TavlioSDK.Module.Core;

/// <summary>
/// Runs a routine, nested routines included, and ends it with a report instead of letting an exception stop the
/// routine that waits for it: a module that throws must not hold up the whole start-up.
/// </summary>
public static class GuardedRoutine
{
    public static IEnumerator Run(Func<IEnumerator?> start, Action<Exception> onError)
    {
        IEnumerator? body;
        try { body = start(); }
        catch (Exception ex)
        {
            onError(ex);
            yield break;
        }
        if (body is null) yield break;
        var stack = new Stack<IEnumerator>();
        stack.Push(body);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                onError(ex);
                yield break;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            yield return top.Current;
        }
    }
}
