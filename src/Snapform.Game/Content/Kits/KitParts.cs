namespace Snapform.Game.Content.Kits;

/// <summary>The part names shared by the humanoid kits (torso, head, back piece, two arms, two legs).</summary>
public static class KitParts
{
    public static Dictionary<string, string[]> Humanoid(string back = "Cabin") => new()
    {
        ["Torso"] = ["Torso"],
        ["Head"] = ["Head"],
        [back] = [back],
        ["Hands"] = ["LeftArm", "RightArm"],
        ["Legs"] = ["LeftLeg", "RightLeg"],
        ["LeftArm"] = ["LeftArm"],
        ["RightArm"] = ["RightArm"],
        ["LeftLeg"] = ["LeftLeg"],
        ["RightLeg"] = ["RightLeg"],
        ["Body"] = ["Torso", "Head", back],
        ["Chest"] = ["Torso", back],
        ["UpperBody"] = ["Torso", "Head", back, "LeftArm", "RightArm"],
        ["LowerBody"] = ["LeftLeg", "RightLeg"],
    };
}
