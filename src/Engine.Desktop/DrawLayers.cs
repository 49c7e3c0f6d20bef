namespace Engine.Desktop;

/// <summary>
/// The layers the window host draws over the 3D scene, in ascending <see cref="IDrawLayer.Order"/> (ties in the
/// order they were added). One list per context, so scene code can add and remove its own layers.
/// </summary>
public sealed class DrawLayers
{
    private readonly List<IDrawLayer> _layers = [];
    private bool _dirty;

    public static DrawLayers Of(EngineContext context) => context.GetService(static _ => new DrawLayers());

    public int Count => _layers.Count;

    public void Add(IDrawLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (_layers.Contains(layer)) return;
        _layers.Add(layer);
        _dirty = true;
    }

    public bool Remove(IDrawLayer layer) => _layers.Remove(layer);

    /// <summary>Draws every layer; one that throws is logged and the others still draw.</summary>
    public void DrawAll(EngineContext context)
    {
        if (_dirty)
        {
            // Insertion sort: stable, so insertion order breaks ties, and the list is short.
            for (int i = 1; i < _layers.Count; i++)
            {
                var layer = _layers[i];
                int j = i - 1;
                for (; j >= 0 && _layers[j].Order > layer.Order; j--) _layers[j + 1] = _layers[j];
                _layers[j + 1] = layer;
            }
            _dirty = false;
        }
        for (int i = 0; i < _layers.Count; i++)
        {
            try { _layers[i].Draw(context); }
            catch (Exception ex) { context.Log.Exception(ex, null, "draw layer " + _layers[i].GetType().Name); }
        }
    }
}
