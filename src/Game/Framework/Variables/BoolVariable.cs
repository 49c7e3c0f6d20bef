namespace Kestrum.Core;

/// <summary>A shared bool tuning value.</summary>
public class BoolVariable : Variable<bool>;
