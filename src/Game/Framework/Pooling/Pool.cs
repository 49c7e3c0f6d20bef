using Engine.Core;

namespace Kestrum.Game;

/// <summary>A type-keyed pool: the template new copies are made from, the free copies, and how many to add when it runs dry.</summary>
public sealed class Pool
{
    public Pool(GameObject referenceTemplate, Queue<Poolable> queue, int expandCount)
    {
        ReferenceTemplate = referenceTemplate;
        Queue = queue;
        ExpandCount = expandCount;
    }

    public GameObject ReferenceTemplate { get; }

    public Queue<Poolable> Queue { get; }

    public int ExpandCount { get; }
}
