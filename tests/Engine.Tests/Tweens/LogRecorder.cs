using Engine.Diagnostics;

namespace Engine.Tests.Tweens;

/// <summary>Collects the log lines of a context at or above a level.</summary>
internal sealed class LogRecorder
{
    public readonly List<string> Lines = [];

    public LogRecorder(EngineContext context, LogType minimum = LogType.Warning) =>
        context.Log.MessageReceived += (text, _, type) => { if (type >= minimum) Lines.Add(text); };
}
