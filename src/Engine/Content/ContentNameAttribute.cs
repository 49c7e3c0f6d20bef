namespace Engine.Content;

/// <summary>
/// The name content writes for this field, where it differs from the field's own: a public property keeps the name
/// its callers use while content binds the field behind it (a <see cref="TemplateReference"/> behind a GameObject
/// property, say). The field hides any member of that name from content.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
