/*
 * Checks the fog amount, from 0 for none to 1 for full, that the render settings give for a
 * distance. The settings are an ordinary component on an object in the host's context, so each
 * test builds a host first.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

[Collection("Engine")]
public sealed class FogTests
{
    [Theory]
    [InlineData(false, FogMode.Linear, 10f, 0f)]
    [InlineData(true, FogMode.Linear, 5f, 0f)]       // before the start
    [InlineData(true, FogMode.Linear, 20f, 0.5f)]    // half way from 10 to 30
    [InlineData(true, FogMode.Linear, 99f, 1f)]
    [InlineData(true, FogMode.Exponential, 50f, 0.39346934f)]        // 1 − e^(−0.01 × 50)
    [InlineData(true, FogMode.ExponentialSquared, 50f, 0.22119922f)] // 1 − e^(−(0.01 × 50)²)
    public void Fog_thickens_with_distance_as_its_mode_says(bool on, FogMode mode, float distance, float expected)
    {
        using var host = new HeadlessHost();
        var settings = new GameObject("Render Settings").AddComponent<RenderSettings>();
        settings.fog = on;
        settings.fogMode = mode;
        settings.fogStartDistance = 10f;
        settings.fogEndDistance = 30f;
        settings.fogDensity = 0.01f;
        // Linear fog is the share of the way from start to end, held within 0 and 1: at 20 it is
        // (20 − 10) / (30 − 10) = 0.5, and at 99 the raw 4.45 becomes 1.
        Assert.Equal(expected, settings.FogFactor(distance), 4);
        Assert.Same(settings, RenderSettings.Current);
    }

    [Fact]
    public void Linear_fog_whose_end_is_not_past_its_start_is_a_wall_not_a_division_by_zero()
    {
        using var host = new HeadlessHost();
        var settings = new GameObject("Render Settings").AddComponent<RenderSettings>();
        settings.fog = true;
        // A span of 0 leaves nothing to divide by, so the fog steps from none to full at 20.
        settings.fogStartDistance = settings.fogEndDistance = 20f;
        Assert.Equal(0f, settings.FogFactor(19f));
        Assert.Equal(1f, settings.FogFactor(20f));
    }
}
