/// <summary>Bone paths under a character's root; the animator's clips address them.</summary>
public static class Bones
{
    /// <summary>
    /// Each path repeats its parent's in full and must match the group names that
    /// CharacterModel.BuildBody and its helpers create, so renaming or reparenting a bone there
    /// means changing its path and those of its descendants here.
    /// </summary>
    public const string Body = "Body";
    public const string Torso = "Body/Torso";
    public const string Head = "Body/Torso/Head";
    public const string Mouth = "Body/Torso/Head/Mouth";
    /// <summary>The open mouth, tucked inside the head until a pose pushes it out.</summary>
    public const string MouthOpen = "Body/Torso/Head/Mouth/Open";
    public const string EyeL = "Body/Torso/Head/EyeL";
    public const string EyeR = "Body/Torso/Head/EyeR";
    public const string BrowL = "Body/Torso/Head/BrowL";
    public const string BrowR = "Body/Torso/Head/BrowR";
    public const string ArmL = "Body/Torso/ArmL";
    public const string ForeL = "Body/Torso/ArmL/ForeL";
    public const string HandL = "Body/Torso/ArmL/ForeL/HandL";
    public const string ArmR = "Body/Torso/ArmR";
    public const string ForeR = "Body/Torso/ArmR/ForeR";
    public const string HandR = "Body/Torso/ArmR/ForeR/HandR";
    public const string LegL = "Body/LegL";
    public const string ShinL = "Body/LegL/ShinL";
    public const string LegR = "Body/LegR";
    public const string ShinR = "Body/LegR/ShinR";

    /// <summary>
    /// CharacterAnimations hands this list to the guest, tray girl and display controllers through
    /// Bones; a new bone that their clips pose belongs here as well as among the constants.
    /// </summary>
    public static readonly string[] All =
        [Body, Torso, Head, Mouth, MouthOpen, EyeL, EyeR, BrowL, BrowR, ArmL, ForeL, HandL, ArmR, ForeR, HandR, LegL, ShinL, LegR, ShinR];
}
