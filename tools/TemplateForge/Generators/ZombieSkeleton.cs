namespace TemplateForge.Generators;

/// <summary>The zombie's bone paths and proportions, shared by its body and its clips.</summary>
public static class ZombieSkeleton
{
    public const string Hips = "Model/Hips";
    public const string Spine = Hips + "/Spine";
    public const string Head = Spine + "/Head";
    public const string Face = Head + "/Face";

    public static string UpperArm(char side) => $"{Spine}/UpperArm.{side}";
    public static string LowerArm(char side) => $"{UpperArm(side)}/LowerArm.{side}";
    public static string UpperLeg(char side) => $"{Hips}/UpperLeg.{side}";
    public static string LowerLeg(char side) => $"{UpperLeg(side)}/LowerLeg.{side}";

    /// <summary>Every bone, in the order each clip keys them.</summary>
    public static readonly string[] Bones =
    [
        Hips, Spine, Head, UpperArm('L'), UpperArm('R'), LowerArm('L'), LowerArm('R'),
        UpperLeg('L'), UpperLeg('R'), LowerLeg('L'), LowerLeg('R'),
    ];

    public const double HipHeight = 1.0;
    public const double ArmUpper = 0.34, ArmLower = 0.34, ArmRadius = 0.065;
    public const double LegUpper = 0.44, LegLower = 0.46, LegRadius = 0.085;
}
