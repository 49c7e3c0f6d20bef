namespace Kestrum.Core;

/// <summary>A shared float tuning value.</summary>
public class FloatVariable : Variable<float>;
