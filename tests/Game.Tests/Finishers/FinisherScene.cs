/*
 * Builds a ready finisher for tests: zombies, hero and screen come from shipped templates in a
 * ZombieWorld, and a FinisherManager is wired to them by hand. The constructor does everything in
 * order: instantiate, step, wire the switched-off manager, apply the caller's changes, then switch
 * it on. Tests then drive it with TapAndWait and read the events through the counting functions.
 * Disposing the scene disposes the world beneath it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Interface;
using Engine.Physics;
using Game.Tests.Zombies;
using Kestrum.Core;

namespace Game.Tests.Finishers;

/// <summary>
/// A finisher on a headless engine: zombies from the shipped templates, the shipped finisher screen (bar,
/// letterbox, prompt) and the shipped hero, wired the way a level wires them; taps through the host's finger.
/// </summary>
internal sealed class FinisherScene : IDisposable
{
    public static readonly Vector2 Anywhere = new(270, 600);

    /// <summary>
    /// The configure callback runs after the defaults are set and before the manager is active, so
    /// its values win and are there from the start. Without stats, the zombies keep those of their
    /// template.
    /// </summary>
    public FinisherScene(int zombies = 1, string template = ZombieWorld.Walker, Action<FinisherManager>? configure = null, string? stats = null)
    {
        World = new ZombieWorld();
        var library = World.Library;
        Ui = library.InstantiateTemplate("Templates/Finisher/Finisher UI.json");
        Hero = library.InstantiateTemplate("Templates/Finisher/Finisher Hero.json");
        for (int i = 0; i < zombies; i++)
        {
            var obj = library.InstantiateTemplate(template);
            // The row is centred on x = 0 with one unit between neighbours: three zombies stand at
            // -1, 0 and 1. Each is turned half a circle.
            obj.Transform.SetPositionAndRotation(new Vector3(i - (zombies - 1) / 2f, 0, 2f), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0));
            var zombie = obj.GetComponent<Zombie>()!;
            if (stats is not null) zombie.stats = library.Load<ZombieStats>(stats);
            zombie.SetTarget(World.Player);
            Zombies.Add(zombie);
        }
        // Gives the new objects two frames to start before the manager is wired to them.
        Host.Step(2);
        var holder = new GameObject("Finisher");
        holder.SetActive(false);
        Manager = holder.AddComponent<FinisherManager>();
        // The hero's animator comes first, followed by the zombies' in the same order as the
        // zombies array.
        Manager.animators = [Hero.GetComponent<Animator>()!, .. Zombies.Select(z => z.GetComponent<Animator>()!)];
        Manager.input = Ui.Transform.Find("Tap")!.GameObject;
        Manager.zombies = [.. Zombies];
        Manager.inputCooldown = 0.4f;
        Manager.maxTapCount = 5;
        Manager.fillBarParent = Ui.Transform.Find("Fill Bar")!.GameObject;
        Manager.fillBar = Ui.Transform.Find("Fill Bar/Fill")!.GameObject.GetComponent<Image>();
        Manager.fillBarFillTime = 0.1f;
        Manager.letterBox = Ui.Transform.Find("Letterbox")!.GameObject.GetComponent<ClipPlayer>();
        Manager.onFinisherStarted = new GameEvent();
        Manager.onFinisherEnded = new GameEvent();
        Manager.onMiniBossStarted = new GameEvent();
        // Counting begins before the manager is switched on, so events raised during activation
        // are included.
        Started = World.Count(Manager.onFinisherStarted);
        Ended = World.Count(Manager.onFinisherEnded);
        MiniBossStarted = World.Count(Manager.onMiniBossStarted);
        Hero.GetComponent<AnimationPhase>()!.finisher = Manager;
        configure?.Invoke(Manager);
        holder.SetActive(true);
        Host.Step();
    }

    public ZombieWorld World { get; }
    public Engine.Hosting.HeadlessHost Host => World.Host;
    public GameObject Ui { get; }
    public GameObject Hero { get; }
    public List<Zombie> Zombies { get; } = [];
    public FinisherManager Manager { get; }
    /// <summary>
    /// A function and not a number: each call gives the count at that moment.
    /// </summary>
    public Func<int> Started { get; }
    public Func<int> Ended { get; }
    public Func<int> MiniBossStarted { get; }
    public Image FillBar => Manager.fillBar!;

    /// <summary>A tap, then game time until <paramref name="seconds"/> after the press.</summary>
    public void TapAndWait(float seconds)
    {
        // The tap itself uses up game time, which is taken off the wait: if it takes 0.1 s of a
        // wanted 0.4 s, only 0.3 s more are run. When the tap already lasted longer, nothing is
        // added.
        double start = World.Context.Clock.TimeAsDouble;
        Host.Tap(Anywhere);
        double rest = seconds - (World.Context.Clock.TimeAsDouble - start);
        if (rest > 0) Host.RunSeconds((float)rest);
    }

    public void Dispose() => World.Dispose();
}
