/*
 * Runs the static start-up timeline through its whole life: ignored before the start, recording
 * from two threads, and empty again after the stop. The state belongs to the process, so the stop
 * sits in a finally block and a failed check leaves no running timeline behind.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Logging;

/// <summary>The start-up timeline: marks from any thread in the order they were made, counted from the launch.</summary>
[Collection("Engine")]
public sealed class StartupTimelineTests
{
    [Fact]
    public void Marks_are_kept_in_order_from_the_launch_with_their_thread_and_the_jits_running_count()
    {
        StartupTimeline.Mark("before it started");
        Assert.Empty(StartupTimeline.Entries);
        try
        {
            // Starting makes the first mark itself and takes 40 ms as the time already spent
            // before it.
            StartupTimeline.Start(TimeSpan.FromMilliseconds(40));
            StartupTimeline.Mark("main thread stage");
            int worker = 0;
            var thread = new Thread(() =>
            {
                StartupTimeline.Mark("worker stage");
                worker = Environment.CurrentManagedThreadId;
            });
            thread.Start();
            // Waiting here fixes the order of the marks and makes the worker's thread id readable.
            thread.Join();
            StartupTimeline.Mark("joined");

            var entries = StartupTimeline.Entries;
            Assert.Equal(["runtime started, main entered", "main thread stage", "worker stage", "joined"], entries.Select(e => e.Stage));
            // Converts 40 ms into clock ticks, which are Frequency to the second.
            Assert.True(entries[0].Ticks >= 40 * Timing.WallClock.Frequency / 1000, "the first mark counts the process's age before it");
            Assert.Equal(worker, entries[2].Thread);
            for (int i = 1; i < entries.Count; i++)
            {
                Assert.True(entries[i].Ticks >= entries[i - 1].Ticks);
                // Equal counts are allowed, as nothing new need be compiled between two marks.
                Assert.True(entries[i].JittedMethods >= entries[i - 1].JittedMethods);
            }
            var lines = StartupTimeline.Describe(entries).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(entries.Count + 1, lines.Length);
            // The description has one line ahead of the entries, so entry 2 is at index 3.
            Assert.StartsWith("worker stage", lines[3], StringComparison.Ordinal);
        }
        finally
        {
            StartupTimeline.Stop();
        }
        StartupTimeline.Mark("after it stopped");
        Assert.False(StartupTimeline.Enabled);
        Assert.Empty(StartupTimeline.Entries);
    }
}
