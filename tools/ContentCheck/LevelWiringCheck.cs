using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Splines;
using Kestrum.Core;

namespace ContentCheck;

/// <summary>
/// Checks that each level can be walked to its end: every zombie a stop waits for is one of the level's "Zombies"
/// (a branch's may stand in its branch) and raises, when it dies, an event the level binds to the path manager's
/// CheckIfPointCompleted, directly or through events it raises in turn; every
/// stop is reached. The k-th stop taken on a path (a branch starts counting again) is walked to control point
/// k − splitIndex of the spline it is walked on (the main spline, or the branch's connection of the junction), so
/// that point must exist; a split replaces the stops left with a branch's,
/// so it must be the last stop of its path, and each of its doors needs a junction connection and a path set with
/// stops; a path must not end in an empty waypoint, which walks on into nothing.
/// </summary>
public static class LevelWiringCheck
{
    private const string CheckMethod = nameof(PathManager.CheckIfPointCompleted);

    /// <summary>The level documents of a content folder: every object tree under Levels/.</summary>
    public static List<string> LevelDocuments(string folder) =>
        [.. ContentChecker.Documents(folder).Where(p => p.StartsWith("Levels/", StringComparison.Ordinal))];

    /// <summary>
    /// Loads each level (without waking it) in a fresh headless context and reports its wiring problems. A level
    /// that does not load is skipped: the content check reports why.
    /// </summary>
    public static List<ContentError> Check(string folder, IEnumerable<string> levels)
    {
        var errors = new List<ContentError>();
        var root = Path.GetFullPath(folder);
        ProjectSettings settings;
        try { settings = ProjectSettingsLoader.LoadFromFolder(root); }
        catch (ContentException) { return errors; }
        using var host = new HeadlessHost(new EngineOptions { Settings = settings, ContentFolder = root, Headless = true });
        var library = ContentLibrary.Of(host.Context);
        foreach (var path in levels)
        {
            GameObject level;
            try { level = library.GetTemplate(path); }
            catch (ContentException) { continue; }
            CheckLevel(path, level, errors);
        }
        return errors;
    }

    public static void CheckLevel(string file, GameObject level, List<ContentError> errors)
    {
        var managers = level.GetComponentsInChildren<PathManager>(includeInactive: true);
        if (managers.Length == 0)
        {
            errors.Add(new ContentError(file, "$", "a level with a PathManager to walk its stops, but there is none"));
            return;
        }
        var listeners = level.GetComponentsInChildren<GameEventListener>(includeInactive: true);
        var zombies = level.Transform.Find("Zombies");
        foreach (var manager in managers) new Walk(file, manager, listeners, zombies, errors).Run();
    }

    /// <summary>One path manager's stops, followed as the traversal takes them.</summary>
    private sealed class Walk
    {
        private readonly string _file;
        private readonly PathManager _manager;
        private readonly GameEventListener[] _listeners;
        private readonly Transform? _zombies;
        private readonly List<ContentError> _errors;
        private readonly HashSet<GameEvent> _completing = [];
        private readonly HashSet<PathPointSet> _walkedSets = [];

        public Walk(string file, PathManager manager, GameEventListener[] listeners, Transform? zombies, List<ContentError> errors)
        {
            _file = file;
            _manager = manager;
            _listeners = listeners;
            _zombies = zombies;
            _errors = errors;
            foreach (var listener in listeners)
                if (listener.Event is not null && Calls(listener, manager, CheckMethod)) _completing.Add(listener.Event);
            // An event may complete a stop through another: the thrower's death raises the common death event.
            for (bool grew = true; grew;)
            {
                grew = false;
                foreach (var listener in listeners)
                {
                    if (listener.Event is null || _completing.Contains(listener.Event) || !RaisesAny(listener, _completing)) continue;
                    _completing.Add(listener.Event);
                    grew = true;
                }
            }
        }

        private string Where => $"{PathOf(_manager.Transform)}: PathManager";

        private void Fail(string field, string message) => _errors.Add(new ContentError(_file, $"{Where}.{field}", message));

        public void Run()
        {
            if (_manager.spline is null)
            {
                Fail("spline", "the spline its stops lie on, but there is none");
                return;
            }
            if (_manager.points.Length == 0)
            {
                Fail("points", "at least one stop, but the path has none: the level is won before anything happens");
                return;
            }
            Stops(_manager.points, _manager.spline, "points", "stop", null);
        }

        // Without a spline (a door whose connection is missing, reported at the split) the points go unchecked.
        private void Stops(PathPoint[] stops, Spline? spline, string field, string label, PathPointSet? branch)
        {
            for (int i = 0; i < stops.Length; i++)
            {
                var stop = stops[i];
                var at = $"{field}[{i}]";
                var name = $"{label} {i + 1}";
                if (stop is null)
                {
                    Fail(at, $"{name}: a stop, but the entry is empty");
                    continue;
                }
                int point = i + 1 - _manager.splitIndex;
                if (spline is not null && (point < 0 || point >= spline.ControlPointCount))
                    Fail(at, $"{name} is walked to control point {point} of the {(branch is null ? "path" : "branch")} spline \"{spline.GameObject.Name}\", which has control points 0 to {spline.ControlPointCount - 1}: the stop is never reached");
                if (stop.zombieThrow && !(stop.zombieThrowStopDistance > 0))
                    Fail($"{at}.zombieThrowStopDistance", $"{name} is a throw stop: a halt more than 0 units short of it, but it is {stop.zombieThrowStopDistance.ToString(CultureInfo.InvariantCulture)}, so the player never halts for the throw");
                Zombies(stop, at, name, branch);
                if (stop.split)
                {
                    if (i < stops.Length - 1)
                        Fail(at, $"{name} splits the path, so the {stops.Length - 1 - i} stop(s) after it are never reached: a branch's stops replace them");
                    Split(stop, at, name);
                }
            }
            var last = stops[^1];
            if (last is { emptyWaypoint: true })
                Fail($"{field}[{stops.Length - 1}].emptyWaypoint", $"{label} {stops.Length} ends the path, so it must be a stop that waits: an empty waypoint walks on with no stop left");
        }

        private void Zombies(PathPoint stop, string at, string name, PathPointSet? branch)
        {
            for (int j = 0; j < stop.zombiesToKill.Count; j++)
            {
                var field = $"{at}.zombiesToKill[{j}]";
                if (stop.zombiesToKill[j] is not Component zombie)
                {
                    Fail(field, $"{name}: a zombie, but the entry is empty");
                    continue;
                }
                var who = $"\"{zombie.GameObject.Name}\"";
                // The kill bar counts the direct children of "Zombies"; a branch not taken may keep its zombies apart.
                bool placed = (_zombies is not null && ReferenceEquals(zombie.Transform.Parent, _zombies))
                    || (branch is not null && IsUnder(zombie.Transform, branch.Transform));
                if (!placed)
                    Fail(field, $"{name} waits for {who}, which is not one of the level's \"Zombies\"{(branch is null ? "" : $" nor stands in its branch \"{branch.GameObject.Name}\"")} (it is at \"{PathOf(zombie.Transform)}\")");
                if (zombie is not Zombie dying) continue;
                if (dying.onZombieDied is null)
                    Fail(field, $"{name} waits for {who}, which raises no death event (onZombieDied), so its death never completes the stop");
                else if (!_completing.Contains(dying.onZombieDied))
                    Fail(field, $"{name} waits for {who}, whose death event \"{AssetName(dying.onZombieDied)}\" the level does not bind to {CheckMethod} of this PathManager " +
                        (_completing.Count == 0 ? "(no event is bound to it)" : $"(bound: {string.Join(", ", _completing.Select(e => $"\"{AssetName(e)}\"").Order(StringComparer.Ordinal))})") +
                        ", so the player waits there for ever");
            }
        }

        private void Split(PathPoint stop, string at, string name)
        {
            if (stop.nodeConnection is null)
                Fail($"{at}.nodeConnection", $"{name} splits the path: the junction whose connections are the branches, but there is none");
            int doors = _manager.pathPointSets.Length;
            if (stop.onPathSelect is null)
                Fail($"{at}.onPathSelect", $"{name} splits the path: the event that opens the door choice, but there is none");
            else
            {
                var choice = _listeners.Select(l => l.Event == stop.onPathSelect ? ChoiceCalled(l) : null).FirstOrDefault(c => c is not null);
                if (choice is null)
                    Fail($"{at}.onPathSelect", $"{name} splits the path, but no PathSelectInput listens to its event \"{AssetName(stop.onPathSelect)}\": no door is ever offered");
                else doors = choice.doorCount == PathSelectInput.DoorCount.Two ? 2 : 3;
            }
            for (int door = 1; door <= doors; door++)
            {
                if (stop.nodeConnection is { } junction && junction.ConnectionCount <= door)
                    Fail($"{at}.nodeConnection", $"{name}: door {door} takes connection {door} of the junction \"{junction.GameObject.Name}\", which has {junction.ConnectionCount} connection(s)");
                if (_manager.pathPointSets.Length < door || _manager.pathPointSets[door - 1] is null)
                {
                    Fail("pathPointSets", $"{name}: door {door} leads to path set {door}, but there are {_manager.pathPointSets.Length} path set(s)");
                    continue;
                }
                var set = _manager.pathPointSets[door - 1];
                if (set.points.Length == 0)
                    Fail("pathPointSets", $"{name}: door {door} leads to the path set \"{set.GameObject.Name}\", which has no stops");
                else if (_walkedSets.Add(set))
                {
                    Spline? road = null;
                    if (stop.nodeConnection is { } way && way.ConnectionCount > door)
                    {
                        road = way.connections[door].spline;
                        if (road is null)
                            Fail($"{at}.nodeConnection", $"{name}: door {door} takes connection {door} of the junction \"{way.GameObject.Name}\", which has no spline");
                    }
                    Stops(set.points, road, $"pathPointSets[{door - 1}].points", $"branch {door} stop", set);
                }
            }
        }

        private static PathSelectInput? ChoiceCalled(GameEventListener listener)
        {
            foreach (var entry in listener.Response.Entries)
                if (entry.Target is PathSelectInput input && entry.Method.Name == nameof(PathSelectInput.EnablePathSelect)) return input;
            return null;
        }
    }

    private static bool Calls(GameEventListener listener, object target, string method)
    {
        foreach (var entry in listener.Response.Entries)
            if (ReferenceEquals(entry.Target, target) && entry.Method.Name == method) return true;
        return false;
    }

    private static bool RaisesAny(GameEventListener listener, HashSet<GameEvent> events)
    {
        foreach (var entry in listener.Response.Entries)
            if (entry.Target is GameEvent raised && entry.Method.Name == nameof(GameEvent.Raise) && events.Contains(raised)) return true;
        return false;
    }

    private static bool IsUnder(Transform child, Transform ancestor)
    {
        for (var t = child.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    private static string AssetName(DataAsset asset) => asset.Path ?? asset.Name;

    private static string PathOf(Transform transform)
    {
        var names = new List<string>();
        for (var t = transform; t.Parent is not null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return names.Count == 0 ? "." : string.Join('/', names);
    }
}
