/*
 * Runs the factory on the first read of Value and hands back the kept result until Invalidate
 * makes the next read run it again.
 */
namespace TavlioSDK.Module.Core;

/// <summary>A value computed on first read and kept until <see cref="Invalidate"/>.</summary>
public sealed class CachedValue<T>
{
    private readonly Func<T> _factory;
    private T? _value;
    /// <summary>
    /// Kept apart from the value so that a null or default result counts as cached too.
    /// </summary>
    private bool _hasValue;

    public CachedValue(Func<T> factory) => _factory = factory ?? throw new ArgumentNullException(nameof(factory));

    public T Value
    {
        get
        {
            if (!_hasValue)
            {
                _value = _factory();
                // Set only after the factory returns: if it throws, nothing is cached and the next
                // read tries again.
                _hasValue = true;
            }
            return _value!;
        }
    }

    public bool HasValue => _hasValue;

    public void Invalidate()
    {
        _hasValue = false;
        _value = default;
    }
}
