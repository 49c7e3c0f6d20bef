namespace Engine.Animation;

/// <summary>
/// A call of <see cref="FunctionName"/> on every behaviour of the animated object that has such a method, when
/// the clip passes <see cref="Time"/>. A method with one parameter gets <see cref="Argument"/> (a number, text
/// or bool from content, converted to the parameter's type).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null);
