/*
 * Checks FieldCopier, which copies the plain fields of one object to another and lists the rest as
 * Deep for its caller to handle. It starts with reflection and, after CopiesBeforeCompiling
 * copies, has a faster method made on a worker. The tests drive a copier past that count, await
 * its Compilation task and compare results before and after.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

public class FieldCopierTests
{
    private sealed class Plain
    {
        public int count;
        /// <summary>
        /// A private field, which the copier must reach as well.
        /// </summary>
        private float _rate;
        public string label = "";
        public Armour armour;
        public Vector3 offset;
        public List<int>? deep;

        public float Rate { get => _rate; set => _rate = value; }
    }

    /// <summary>Counts finalizer runs on objects no constructor made: the copier's warm-up must cause none.</summary>
    private sealed class Finalized
    {
        public static int s_blankFinalized;
        /// <summary>
        /// The initializer runs as part of construction, so an object made without a constructor
        /// has false here. That is how the finalizer tells the two apart.
        /// </summary>
        private readonly bool _constructed = true;
        public int value;
        ~Finalized()
        {
            // Finalizers run on their own thread, hence the atomic increment.
            if (!_constructed) Interlocked.Increment(ref s_blankFinalized);
        }
    }

    private sealed class OnlyReferences
    {
        public List<int>? Items { get; set; }
    }

    /// <summary>
    /// Sample(3) has count 3, Rate 1.5, label "n3", offset (3, 2, 3) and deep [3]. Equal arguments
    /// give equal but separate objects.
    /// </summary>
    private static Plain Sample(int i) => new() { count = i, Rate = i * 0.5f, label = "n" + i, armour = Armour.Heavy, offset = new Vector3(i, 2, 3), deep = [i] };

    private static void AssertCopied(Plain source, Plain copy)
    {
        Assert.Equal((source.count, source.Rate, source.label, source.armour, source.offset), (copy.count, copy.Rate, copy.label, copy.armour, copy.offset));
        Assert.Null(copy.deep); // left to the caller's mapping
    }

    [Fact]
    public async Task Copies_by_reflection_at_first_then_through_a_method_made_on_a_worker_with_the_same_result()
    {
        var copier = FieldCopier.For(typeof(Plain));
        Assert.Equal(["deep"], copier.Deep.Select(f => f.Name));

        // Starting at 1 makes one copy fewer than the threshold, so nothing may be compiling yet;
        // the next copy reaches it.
        for (int i = 1; i < FieldCopier.CopiesBeforeCompiling; i++)
        {
            var copy = new Plain();
            copier.CopyPlain(Sample(i), copy);
            AssertCopied(Sample(i), copy);
        }
        Assert.Null(copier.Compilation);
        Assert.False(copier.IsCompiled);

        copier.CopyPlain(Sample(99), new Plain());
        // Awaiting the task also brings out any exception thrown while the method was made.
        await copier.Compilation!;
        Assert.True(copier.IsCompiled);

        var compiled = new Plain();
        copier.CopyPlain(Sample(7), compiled);
        AssertCopied(Sample(7), compiled);
    }

    [Fact]
    public async Task Making_the_method_finalizes_nothing_and_a_type_without_plain_fields_makes_none()
    {
        var copier = FieldCopier.For(typeof(Finalized));
        for (int i = 0; i < FieldCopier.CopiesBeforeCompiling; i++) copier.CopyPlain(new Finalized { value = i }, new Finalized());
        await copier.Compilation!;
        // Forces finalizers to run before the count is read. The ordinary objects from the loop
        // may be finalized too, but they do not count.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(0, Volatile.Read(ref Finalized.s_blankFinalized));
        var copy = new Finalized();
        copier.CopyPlain(new Finalized { value = 5 }, copy);
        Assert.Equal(5, copy.value);

        var references = FieldCopier.For(typeof(OnlyReferences));
        // Even twice the threshold starts no compilation, because the one field here is a
        // reference left to the caller.
        for (int i = 0; i < 2 * FieldCopier.CopiesBeforeCompiling; i++) references.CopyPlain(new OnlyReferences(), new OnlyReferences());
        Assert.Null(references.Compilation);
    }
}
