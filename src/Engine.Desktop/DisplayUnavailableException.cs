namespace Engine.Desktop;

/// <summary>The window cannot open here; the message says why and what to do.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message) : base(message) { }
}
