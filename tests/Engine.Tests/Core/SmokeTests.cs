/*
 * Steps a headless host through sixty frames and checks the frame count, one second of clock time
 * and a new object's active state.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection("Engine")]
public class SmokeTests
{
    [Fact]
    public void A_headless_host_runs_frames_and_advances_time()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("probe");
        host.Step(60);
        Assert.Equal(60, host.Context.Clock.FrameCount);
        Assert.Equal(1f, host.Context.Clock.Time, 3);
        Assert.True(obj.ActiveInHierarchy);
    }
}
