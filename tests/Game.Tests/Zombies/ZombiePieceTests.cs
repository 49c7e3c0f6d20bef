/*
 * Covers parts of the zombie code that need little or no fighting: parsing shaped meshes, handing
 * over between tasks, alerting others, and reporting broken content. The mesh tests call
 * ShapedMesh.Parse directly and need no engine. The others use a ZombieWorld, and where a
 * component must be set up before its first frame they change it before the host steps.
 * RecordingTask stands in the task chain and writes down the order in which tasks ran.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Zombies;

/// <summary>The smaller pieces: shaped body meshes, the task chain, and content mistakes told clearly.</summary>
[Collection("Engine")]
public sealed class ZombiePieceTests
{
    [Fact]
    public void A_shaped_mesh_is_stretched_to_its_size_and_narrowed_to_its_top()
    {
        var mesh = ShapedMesh.Parse("""{ "type": "Mesh", "primitive": "Cube", "size": [2, 1, 0.5], "taper": [1, 0.5], "offset": [0, 0.5, 0] }""", "Torso.json");
        var (centre, extents) = mesh.Bounds;
        Assert.Equal(new Vector3(0, 0.5f, 0), centre);
        Assert.Equal(new Vector3(1, 0.5f, 0.25f), extents);
        // The offset lifts the one-unit-high cube to run from y 0 to 1. Half its width of 2 is 1;
        // the taper keeps that at the foot (1 × 1) and halves it at the top (1 × 0.5).
        foreach (var v in mesh.Vertices)
            Assert.Equal(v.Y > 0.5f ? 0.5f : 1f, MathF.Abs(v.X), 3);
        Assert.Equal("Torso", mesh.name);
    }

    [Theory]
    [InlineData("""{ "primitive": "Cone" }""", "$.primitive")]
    [InlineData("""{ "primitive": "Cube", "size": [1, 0, 1] }""", "$.size")]
    [InlineData("""{ "primitive": "Cube", "taper": [1] }""", "$.taper")]
    [InlineData("""{ "primitive": "Cube", "colour": "red" }""", "$.colour")]
    [InlineData("""{ "primitive": "Cube", """, "malformed")]
    public void A_broken_mesh_document_names_its_file_and_the_bad_key(string json, string where)
    {
        // The unclosed document must also surface as InvalidDataException with the path in front,
        // not as the JSON reader's own exception.
        var ex = Assert.Throws<InvalidDataException>(() => ShapedMesh.Parse(json, "Data/Zombies/Meshes/Bad.json"));
        Assert.StartsWith("Data/Zombies/Meshes/Bad.json: ", ex.Message);
        Assert.Contains(where, ex.Message);
    }

    [Fact]
    public void A_task_that_finishes_inside_its_action_hands_over_to_the_next_one()
    {
        using var world = new ZombieWorld();
        var obj = world.Library.InstantiateTemplate(ZombieWorld.Runner);
        // Switched off until the template's own chain has been replaced, so that the first frame
        // already sees the two recording tasks.
        obj.SetActive(false);
        var manager = obj.GetComponent<ZombieTaskManager>()!;
        var order = new List<string>();
        var first = obj.AddComponent<RecordingTask>();
        first.Setup("first", order, finishAtOnce: true);
        var second = obj.AddComponent<RecordingTask>();
        second.Setup("second", order, finishAtOnce: false);
        manager.zombieTasks = [first, second];
        obj.SetActive(true);
        world.Host.Step();

        // One call runs both tasks: the first reports done from inside its Action, which starts
        // the second before that Action has returned. The second never reports done, so it stays
        // current, and the list is empty because started tasks are taken out.
        manager.DoNextTask();

        Assert.Equal(["first", "second"], order);
        Assert.Same(second, manager.currentTask);
        Assert.Empty(manager.zombieTasks);
        // Two tasks ran, yet the encounter may start only once.
        Assert.Single(world.EncounterLooks);
    }

    [Fact]
    public void Alerted_zombies_run_their_first_task_when_the_alerting_zombie_dies()
    {
        using var world = new ZombieWorld();
        var friend = world.Spawn(ZombieWorld.Walker, new Vector3(2, 0, 0));
        // The template's first task component is its face: alerted, it turns shocked and reports done; with
        // nothing left in the friend's chain, nothing else starts.
        friend.GetComponent<FaceAnimation>()!.emotion = Emotion.Shocked;
        var alerter = world.Spawn(ZombieWorld.Runner);
        alerter.alertZombies = true;
        // The null entry checks that a gap in the list neither throws nor keeps the friend from
        // being alerted.
        alerter.zombiesToAlert = [friend, null];

        alerter.Die();
        // Outlasts the face's 0.25 s blend, so the shocked shape has reached its full 100.
        world.Host.RunSeconds(0.3f);

        Assert.Equal(100f, friend.GetComponentInChildren<Engine.Animation.BlendShapes>()!.GetBlendShapeWeight((int)Emotion.Shocked));
        Assert.Empty(world.EncounterLooks);
        Assert.False(friend.IsDead);
    }

    [Fact]
    public void Armour_outside_a_zombie_and_an_incomplete_zombie_are_reported()
    {
        using var world = new ZombieWorld();
        world.Library.InstantiateTemplate("Templates/Zombies/Helmet.json");
        var bare = new GameObject("Bare");
        bare.AddComponent<Zombie>();
        // Both complaints are expected only once frames run, so the step has to come before the
        // log is read.
        world.Host.Step();

        Assert.Contains(world.Errors, e => e.Contains("Helmet") && e.Contains("not below a Zombie"));
        Assert.Contains(world.Errors, e => e.Contains("'Bare'") && e.Contains("an Animator") && e.Contains("hip bone"));
    }

    [Fact]
    public void Without_camera_sound_or_level_managers_a_zombie_still_fights_dies_and_drops_its_armour()
    {
        using var world = new ZombieWorld(recordLinks: false);
        var brute = world.Spawn(ZombieWorld.Brute);
        var spine = ZombieWorld.Limb(brute, "Model/Hips/Spine");

        brute.StartEncounter();
        // The brute wears two pieces. This hit leaves it alive and the next one kills it, and by
        // the end both pieces must be gone with no links set to help.
        brute.Hit(5, 10, spine, Vector3.UnitX);
        world.Host.RunSeconds(0.6f);
        brute.Hit(5, 1000, spine, Vector3.UnitX);
        world.Host.RunSeconds(1f);

        Assert.True(brute.IsDead);
        Assert.Empty(brute.armors);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// A task that logs its label when run and, if told to, finishes within the same call. Setup
    /// has to come before the chain runs, otherwise the label goes to a private list that no test
    /// reads.
    /// </summary>
    private sealed class RecordingTask : ZombieTask
    {
        private string label = "";
        private List<string> log = [];
        private bool finishAtOnce;

        public void Setup(string name, List<string> order, bool finishAtOnce)
        {
            label = name;
            log = order;
            this.finishAtOnce = finishAtOnce;
        }

        public override void Action()
        {
            // Logged before ActionDone, because that call can run the next task at once; the other
            // way round the order would read second, first.
            log.Add(label);
            if (finishAtOnce) ActionDone();
        }
    }
}
