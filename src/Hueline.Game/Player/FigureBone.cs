namespace Hueline.Game;

/// <summary>The bones of a colour model's figure, in the order poses index them.</summary>
public enum FigureBone
{
    Hips,
    Spine,
    Head,
    UpperArmL,
    LowerArmL,
    UpperArmR,
    LowerArmR,
    UpperLegL,
    LowerLegL,
    UpperLegR,
    LowerLegR,
}
