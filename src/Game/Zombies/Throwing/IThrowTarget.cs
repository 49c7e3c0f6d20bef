using System.Numerics;

/// <summary>What a thrown object flies at: the player, who takes the hit and says where objects should land.</summary>
public interface IThrowTarget : IZombieTarget
{
    /// <summary>A point near the camera at height 0.5, scattered sideways; a new scatter on every call.</summary>
    Vector3 ObjectTargetPos();
}
