namespace LevelForge;

/// <summary>Directions on the ground plane, the way zombies are placed and turned towards the player.</summary>
public static class Geometry
{
    public static double[] Norm(double x, double z)
    {
        double l = Num.Hypot(x, z);
        return [x / l, 0, z / l];
    }

    /// <summary>The yaw of a zombie standing ahead along (dx, dz), turned back to face the player.</summary>
    public static double YawFacing(double dx, double dz) => Num.R(Num.Degrees(Math.Atan2(-dx, -dz)));
}
