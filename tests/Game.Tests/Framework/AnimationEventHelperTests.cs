/*
 * Checks two small helper components through Invoke, which finds their methods by name, so
 * renaming EnableObject or ChangeParent breaks callers without a compile error. Both calls have no
 * delay and are checked after one step.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class AnimationEventHelperTests
{
    [Fact]
    public void Helpers_called_by_name_show_objects_and_change_parents_keeping_the_world_pose()
    {
        using var world = new TestWorld();
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var activation = new GameObject("Activation").AddComponent<ObjectActivationTrigger>();
        activation.objectToActivate = hidden;

        var hand = new GameObject("Hand");
        hand.Transform.Position = new Vector3(5, 0, 0);
        var bat = new GameObject("Bat");
        bat.Transform.Position = new Vector3(1, 2, 3);
        var parenting = new GameObject("Parenting").AddComponent<ParentManager>();
        parenting.targetParent = hand.Transform;
        parenting.objectToParentChange = bat.Transform;

        activation.Invoke("EnableObject", 0f);
        parenting.Invoke("ChangeParent", 0f);
        world.Host.Step();

        Assert.True(hidden.ActiveSelf);
        Assert.Same(hand.Transform, bat.Transform.Parent);
        // Keeping the world pose gives the bat a local position of (-4, 2, 3) under the hand;
        // keeping the local one would move it to (6, 2, 3).
        Assert.Equal(new Vector3(1, 2, 3), bat.Transform.Position);
    }
}
