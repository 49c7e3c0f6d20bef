namespace Engine.Content;

/// <summary>How content reads a value of a type; decided once per type by <see cref="ValueBinding"/>.</summary>
internal enum BindingKind
{
    /// <summary>A registered converter reads it.</summary>
    Converted,
    Text,
    Flag,
    Enum,
    Number,
    Vector2,
    Vector3,
    Vector4,
    /// <summary>A quaternion, written as Euler angles in degrees.</summary>
    Rotation,
    Colour,
    Responses,
    /// <summary>An object, transform or component: only a reference fits.</summary>
    SceneObject,
    /// <summary>A data asset: only a reference fits.</summary>
    Asset,
    /// <summary>A template built when first used: only a { "template" } reference fits.</summary>
    Template,
    Array,
    List,
    /// <summary>A dictionary with string keys.</summary>
    Dictionary,
    /// <summary>An untyped value: a number, string, flag or reference.</summary>
    Loose,
    /// <summary>A plain object or struct bound field by field.</summary>
    Nested,
}
