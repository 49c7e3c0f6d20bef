/*
 * Checks that failures inside a running game are counted, written to the crash log with their
 * stack, and do not stop play. One test provokes them with the overlay's buttons; the other plants
 * a component that throws once during a level. Both give the game a temporary data folder and
 * parse the log there with Entries while the game is still running.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Interface;
using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public class ExceptionHandlerTests
{
    /// <summary>
    /// An entry is a line whose timestamp ends in Z, followed by one or more indented "at" lines.
    /// Group 1 is the type and message, group 2 the stack. An entry without a stack does not match,
    /// so the counts below also prove that stacks were written.
    /// </summary>
    private static MatchCollection Entries(string folder) => Regex.Matches(
        Read(DataFolder.CrashLogPath(folder)), @"^\S+Z Exception: (.+)\n((?:\s+at .+\n)+)", RegexOptions.Multiline);

    /// <summary>
    /// FileShare.ReadWrite lets the read succeed while a writer still has the log open; a stricter
    /// share mode would be refused.
    /// </summary>
    private static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Looks the button up among the entries currently drawn and taps its centre. First throws if
    /// the label is not there, so the overlay must have been drawn already.
    /// </summary>
    private static void PressOverlay(GameScene game, string label)
    {
        var button = InterfaceSystem.Of(game.Context).Immediate.Entries.First(e => e.Kind == ImmediateGuiKind.Button && e.Text == label);
        game.Host.Tap(button.Rect.Center);
    }

    [Fact]
    public void The_test_buttons_count_each_failure_and_write_it_with_its_stack()
    {
        using var folder = new TempFolder();
        using var game = DebugPanelTests.DeveloperGame(dataFolder: folder.Path);
        PressOverlay(game, "Application Exception");
        PressOverlay(game, "Integer Divide By Zero");
        game.Host.Step(); // the label is drawn before the button below it fails

        Assert.Contains(InterfaceSystem.Of(game.Context).Immediate.Entries, static e => e.Shown.SequenceEqual("Count: 2"));
        var entries = Entries(folder.Path);
        Assert.Equal(2, entries.Count);
        Assert.StartsWith("ApplicationException: ", entries[0].Groups[1].Value, StringComparison.Ordinal);
        Assert.StartsWith("DivideByZeroException: ", entries[1].Groups[1].Value, StringComparison.Ordinal);
        Assert.Contains("ExceptionHandler", entries[1].Groups[2].Value, StringComparison.Ordinal);

        PressOverlay(game, "Null Reference");
        PressOverlay(game, "Float Divide By Zero");
        PressOverlay(game, "Stack Overflow"); // cannot be caught in .NET, so it provokes nothing
        game.Host.Step();
        // The log is read afresh and holds everything so far: two earlier entries plus two new
        // ones make 4, as the stack overflow button adds none.
        entries = Entries(folder.Path);
        Assert.Equal(4, entries.Count);
        Assert.StartsWith("NullReferenceException: ", entries[2].Groups[1].Value, StringComparison.Ordinal);
        Assert.StartsWith("ArithmeticException: Infinity", entries[3].Groups[1].Value, StringComparison.Ordinal);
        Assert.Contains(InterfaceSystem.Of(game.Context).Immediate.Entries, static e => e.Shown.SequenceEqual("Count: 4"));
    }

    [Fact]
    public void A_component_that_throws_in_a_running_level_is_logged_once_with_its_stack_and_the_level_plays_on()
    {
        using var folder = new TempFolder();
        using var game = new GameScene(dataFolder: folder.Path);
        // A second handler, as the loading scene's would be beside the game scene's: it must not write twice.
        new GameObject(game.Context, "Second Handler").AddComponent<ExceptionHandler>();
        game.TapPrompt();
        game.Levels.ActiveLevel!.AddComponent<ThrowsOnce>();
        // Counted before the kills, because the expected reward is 10 gold for each zombie present
        // at this point.
        int zombies = game.Zombies().Length;

        game.KillAll();
        Assert.True(game.Host.RunUntil(() => game.Manager.GameState == GameState.End, 60 * 60));

        Assert.Equal(2, SaveLoadManager.GetLevel()); // won and paid as without the fault
        Assert.Equal(zombies * 10, game.Context.Store.GetInt("Gold"));
        var entries = Entries(folder.Path);
        // Covers two duplicates at once: the component throwing again, and the second handler
        // writing the same failure.
        var only = Assert.Single(entries);
        Assert.Contains("InvalidOperationException: a faulty update", only.Groups[1].Value, StringComparison.Ordinal);
        Assert.Contains("ThrowsOnce.Update", only.Groups[2].Value, StringComparison.Ordinal);
    }

    private sealed class ThrowsOnce : Behaviour
    {
        private bool _thrown;

        protected override void Update()
        {
            if (_thrown) return;
            // Set before the throw, which leaves the method at once; placed after it, the flag
            // would stay false and each update would fail again.
            _thrown = true;
            throw new InvalidOperationException("a faulty update");
        }
    }
}
