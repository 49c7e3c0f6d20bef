namespace Engine.Content;

/// <summary>How a live copy treats a value of one type.</summary>
internal enum CopyKind
{
    /// <summary>Holds no references (numbers, enums, text, plain structs): the value itself.</summary>
    Plain,
    /// <summary>Objects, transforms, data assets, types, delegates and unknown services: mapped inside the tree, else shared.</summary>
    Shared,
    /// <summary>A struct holding references: copied field by field.</summary>
    Struct,
    Responses,
    Array,
    List,
    /// <summary>A set or queue, filled through its own add method.</summary>
    Sequence,
    Dictionary,
    /// <summary>A [Serializable] class: a new instance, copied field by field.</summary>
    Serializable,
}
