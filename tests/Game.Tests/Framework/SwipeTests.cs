/*
 * Simulates finger drags and compares the swipe directions InputManager reports with the expected
 * list. SwipeOwner polls the detector from its Update, so input only counts once the host has
 * stepped a frame, and the last step after TouchUp lets the detector see the release.
 */
using System.Numerics;
using Engine.Core;
using Kestrum.Game.Mechanics;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class SwipeTests
{
    private sealed class SwipeOwner : Behaviour
    {
        public InputManager Detector = null!;
        public bool OnlyAfterRelease;
        protected override void Update() => Detector.Swipe(50f, OnlyAfterRelease);
    }

    /// <summary>
    /// The minimum is 50: a drag of 130 covers it twice and the remaining 30 reports nothing, while
    /// in release mode it counts once. The drag (-20, -90) goes by its larger axis. The drag (30,
    /// 40) is exactly 50 long, yet neither axis reaches 50, and it reports nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 130f, 0f, new[] { SwipeDirection.Right, SwipeDirection.Right })]
    [InlineData(true, 130f, 0f, new[] { SwipeDirection.Right })]
    [InlineData(true, -20f, -90f, new[] { SwipeDirection.Down })]
    [InlineData(true, 30f, 40f, new SwipeDirection[0])]
    public void A_drag_reports_one_swipe_per_minimum_distance_covered(bool onlyAfterRelease, float dx, float dy, SwipeDirection[] expected)
    {
        using var world = new TestWorld();
        var obj = new GameObject("Input");
        var owner = obj.AddComponent<SwipeOwner>();
        owner.Detector = obj.AddComponent<InputManager>();
        owner.OnlyAfterRelease = onlyAfterRelease;
        var seen = new List<SwipeData>();
        InputManager.OnSwipe += seen.Add;

        var start = new Vector2(200, 300);
        world.Host.TouchDown(start);
        world.Host.Step();
        world.Host.Drag(start + new Vector2(dx, dy), 13);
        world.Host.TouchUp();
        world.Host.Step();

        Assert.Equal(expected, seen.Select(s => s.Direction));
    }
}
