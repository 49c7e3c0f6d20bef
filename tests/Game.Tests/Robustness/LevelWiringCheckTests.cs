using ContentCheck;
using Torture;

namespace Game.Tests.Robustness;

/// <summary>The content checker follows a level's path: a stop it cannot reach or a zombie whose death it never hears fails.</summary>
[Collection("Engine")]
public sealed class LevelWiringCheckTests : IDisposable
{
    private const string File = "Levels/Wiring.json";

    // Two stops on the main path (the second splits it), two doors, one stop per branch. "Zombie 2" is a thrower:
    // its own death event reaches the path through the common one. Branch 2's zombie stands in its branch.
    private const string Level = """
        {
         "name": "Wiring",
         "children": [
          { "name": "Path", "components": [ { "type": "Spline", "id": "path", "points": [[0, 0, 0], [0, 0, 10], [0, 0, 20]] } ] },
          { "template": "Templates/Player/Player.json",
            "overrides": { ".": { "SplineFollower": { "spline": { "ref": "#path" } }, "Player": { "onTakeHit": { "asset": "Events/Player Hit.json" } } } } },
          { "name": "Path Manager", "components": [
            { "type": "PathManager", "spline": { "ref": "#path" }, "splineFollower": { "ref": "Player" }, "splitIndex": 0,
              "pathPointSets": [{ "ref": "#set1" }, { "ref": "#set2" }],
              "points": [
                { "zombiesToKill": [{ "ref": "#z1" }, { "ref": "#z2" }] },
                { "split": true, "nodeConnection": { "ref": "#junction" }, "onPathSelect": { "asset": "Events/Path Select.json" } }
              ] },
            { "type": "GameEventListener", "Event": { "asset": "Events/Zombie Died.json" },
              "Response": [{ "target": { "ref": "Path Manager" }, "component": "PathManager", "method": "CheckIfPointCompleted" }] },
            { "type": "GameEventListener", "Event": { "asset": "Events/Thrower Died.json" },
              "Response": [{ "target": { "asset": "Events/Zombie Died.json" }, "method": "Raise" }] }
          ] },
          { "name": "Zombies", "children": [
            { "template": "Templates/Zombies/Zombie Walker.json", "name": "Zombie 1", "id": "z1" },
            { "template": "Templates/Scripted/Zombie Thrower.json", "name": "Zombie 2", "id": "z2" },
            { "template": "Templates/Zombies/Zombie Walker.json", "name": "Zombie B1", "id": "b1" }
          ] },
          { "name": "Props", "children": [ { "template": "Templates/Zombies/Zombie Walker.json", "name": "Zombie P", "id": "zp" } ] },
          { "name": "Branch 1", "components": [
            { "type": "Spline", "id": "branch1", "points": [[0, 0, 20], [-5, 0, 30], [-10, 0, 40]] },
            { "type": "PathPointSet", "id": "set1", "points": [{ "zombiesToKill": [{ "ref": "#b1" }] }] } ] },
          { "name": "Branch 2", "components": [
            { "type": "Spline", "id": "branch2", "points": [[0, 0, 20], [5, 0, 30], [10, 0, 40]] },
            { "type": "PathPointSet", "id": "set2", "points": [{ "zombiesToKill": [{ "ref": "#b2" }] }] } ],
            "children": [ { "template": "Templates/Zombies/Zombie Walker.json", "name": "Zombie B2", "id": "b2" } ] },
          { "name": "Junction", "components": [ { "type": "SplineJunction", "id": "junction", "connections": [
            { "spline": { "ref": "#path" }, "pointIndex": 2 }, { "spline": { "ref": "#branch1" }, "pointIndex": 0 }, { "spline": { "ref": "#branch2" }, "pointIndex": 0 } ] } ] },
          { "template": "Templates/Scripted/Door Split 2.json", "position": [0, 0, 20] }
         ]
        }
        """;

    private const string At = "Levels/Wiring.json: Wiring/Path Manager: PathManager.";

    private readonly TempFolder _copy = new();

    public LevelWiringCheckTests()
    {
        GameProcess.CopyFolder(RepositoryContent.Folder, _copy.Path);
        ContentCheck.Program.RegisterTypes();
    }

    public void Dispose() => _copy.Dispose();

    private List<string> Check(string text)
    {
        System.IO.File.WriteAllText(Path.Combine(_copy.Path, File), text);
        return [.. LevelWiringCheck.Check(_copy.Path, [File]).Select(e => e.ToString())];
    }

    [Fact]
    public void A_level_whose_stops_are_all_reached_and_heard_passes() => Assert.Empty(Check(Level));

    public static TheoryData<string, string, string> Broken() => new()
    {
        // A stop waits for a zombie that is not one of the level's "Zombies" (the kill bar would not count it).
        { "{ \"ref\": \"#z1\" }", "{ \"ref\": \"#zp\" }",
            "points[0].zombiesToKill[0]: stop 1 waits for \"Zombie P\", which is not one of the level's \"Zombies\" (it is at \"Wiring/Props/Zombie P\")" },
        // A zombie whose death raises nothing.
        { "\"name\": \"Zombie 1\", \"id\": \"z1\"", "\"name\": \"Zombie 1\", \"id\": \"z1\", \"overrides\": { \".\": { \"Zombie\": { \"onZombieDied\": null } } }",
            "points[0].zombiesToKill[0]: stop 1 waits for \"Zombie 1\", which raises no death event (onZombieDied), so its death never completes the stop" },
        // The thrower's own death event passes on to an event the path does not hear.
        { "\"target\": { \"asset\": \"Events/Zombie Died.json\" }", "\"target\": { \"asset\": \"Events/Throwable Done.json\" }",
            "points[0].zombiesToKill[1]: stop 1 waits for \"Zombie 2\", whose death event \"Events/Thrower Died.json\" the level does not bind to CheckIfPointCompleted of this PathManager (bound: \"Events/Zombie Died.json\"), so the player waits there for ever" },
        // Nothing calls the check at all.
        { "\"method\": \"CheckIfPointCompleted\"", "\"method\": \"ContinuePath\"",
            "points[0].zombiesToKill[0]: stop 1 waits for \"Zombie 1\", whose death event \"Events/Zombie Died.json\" the level does not bind to CheckIfPointCompleted of this PathManager (no event is bound to it)" },
        // The stops are walked to control points the spline does not have.
        { "\"splitIndex\": 0", "\"splitIndex\": 2",
            "points[0]: stop 1 is walked to control point -1 of the path spline \"Path\", which has control points 0 to 2: the stop is never reached" },
        // A branch's stops lie on its own spline, whatever the main path holds.
        { "[[0, 0, 20], [5, 0, 30], [10, 0, 40]]", "[[0, 0, 20]]",
            "pathPointSets[1].points[0]: branch 2 stop 1 is walked to control point 1 of the branch spline \"Branch 2\", which has control points 0 to 0: the stop is never reached" },
        // A throw stop that never halts.
        { "{ \"zombiesToKill\": [{ \"ref\": \"#z1\" }", "{ \"zombieThrow\": true, \"zombieThrowStopDistance\": 0, \"zombiesToKill\": [{ \"ref\": \"#z1\" }",
            "points[0].zombieThrowStopDistance: stop 1 is a throw stop: a halt more than 0 units short of it, but it is 0, so the player never halts for the throw" },
        // Stops after a split are replaced by the branch's.
        { "\"onPathSelect\": { \"asset\": \"Events/Path Select.json\" } }", "\"onPathSelect\": { \"asset\": \"Events/Path Select.json\" } }, { \"zombiesToKill\": [] }",
            "points[1]: stop 2 splits the path, so the 1 stop(s) after it are never reached: a branch's stops replace them" },
        // A branch that ends in an empty waypoint walks on into nothing.
        { "{ \"zombiesToKill\": [{ \"ref\": \"#b2\" }] }", "{ \"emptyWaypoint\": true, \"zombiesToKill\": [{ \"ref\": \"#b2\" }] }",
            "pathPointSets[1].points[0].emptyWaypoint: branch 2 stop 1 ends the path, so it must be a stop that waits: an empty waypoint walks on with no stop left" },
        // A branch zombie that stands in neither "Zombies" nor its own branch.
        { "{ \"ref\": \"#b2\" }", "{ \"ref\": \"#zp\" }",
            "pathPointSets[1].points[0].zombiesToKill[0]: branch 2 stop 1 waits for \"Zombie P\", which is not one of the level's \"Zombies\" nor stands in its branch \"Branch 2\" (it is at \"Wiring/Props/Zombie P\")" },
        // The second door has no stops to lead to.
        { "\"pathPointSets\": [{ \"ref\": \"#set1\" }, { \"ref\": \"#set2\" }]", "\"pathPointSets\": [{ \"ref\": \"#set1\" }]",
            "pathPointSets: stop 2: door 2 leads to path set 2, but there are 1 path set(s)" },
        { "\"id\": \"set2\", \"points\": [{ \"zombiesToKill\": [{ \"ref\": \"#b2\" }] }]", "\"id\": \"set2\", \"points\": []",
            "pathPointSets: stop 2: door 2 leads to the path set \"Branch 2\", which has no stops" },
        { ", { \"spline\": { \"ref\": \"#branch2\" }, \"pointIndex\": 0 }", "",
            "points[1].nodeConnection: stop 2: door 2 takes connection 2 of the junction \"Junction\", which has 2 connection(s)" },
        // Nothing offers the doors.
        { "\"onPathSelect\": { \"asset\": \"Events/Path Select.json\" }", "\"onPathSelect\": { \"asset\": \"Events/Throwable Done.json\" }",
            "points[1].onPathSelect: stop 2 splits the path, but no PathSelectInput listens to its event \"Events/Throwable Done.json\": no door is ever offered" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_wiring_fails_naming_the_level_the_stop_and_the_zombie(string from, string to, string expected)
    {
        int at = Level.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the fixture no longer holds {from}");
        var errors = Check(string.Concat(Level.AsSpan(0, at), to, Level.AsSpan(at + from.Length)));
        Assert.True(errors.Exists(e => e.StartsWith(At + expected, StringComparison.Ordinal)), string.Join('\n', errors));
    }

    [Fact]
    public void The_checker_run_over_a_folder_reports_a_broken_level_and_fails()
    {
        var level = Path.Combine(_copy.Path, "Levels", "Level_1.json");
        System.IO.File.WriteAllText(level, System.IO.File.ReadAllText(level).Replace("CheckIfPointCompleted", "ContinuePath", StringComparison.Ordinal));
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Program.Run([_copy.Path], output, TextWriter.Null));
        Assert.Contains("Levels/Level_1.json: Level_1/Path Manager: PathManager.points[2].zombiesToKill[2]: stop 3 waits for \"Zombie 3.3\"", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("content check failed: 6 error(s)", output.ToString(), StringComparison.Ordinal);
    }
}
