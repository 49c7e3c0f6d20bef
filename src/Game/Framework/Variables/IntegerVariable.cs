namespace Kestrum.Core;

/// <summary>A shared int tuning value.</summary>
public class IntegerVariable : Variable<int>;
