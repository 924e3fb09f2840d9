namespace CornerStore.Engine.Animation;

/// <summary>
/// The joints of a body built from primitives, found by name under the animator's object, and the
/// lengths of its segments. Each joint is an object whose origin is the joint's pivot; at rest its
/// local rotation is identity, the limbs hang straight down (-Y) and the body faces +Z.
/// </summary>
public sealed class BipedRig
{
    public const string Pelvis = "Pelvis";
    public const string Spine = "Spine";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string ShoulderL = "ShoulderL";
    public const string ShoulderR = "ShoulderR";
    public const string ElbowL = "ElbowL";
    public const string ElbowR = "ElbowR";
    public const string HipL = "HipL";
    public const string HipR = "HipR";
    public const string KneeL = "KneeL";
    public const string KneeR = "KneeR";
    public const string AnkleL = "AnkleL";
    public const string AnkleR = "AnkleR";

    /// <summary>Height of the hip joints over the soles at rest.</summary>
    public float HipHeight = 0.9f;
    public float ThighLength = 0.45f;
    public float ShinLength = 0.42f;
    /// <summary>Height of the ankle joint over the sole.</summary>
    public float AnkleHeight = 0.06f;
    public float UpperArmLength = 0.3f;
    public float ForearmLength = 0.27f;
    /// <summary>Half the distance between the hip joints.</summary>
    public float HipHalfWidth = 0.1f;
    /// <summary>Forward lean of the spine at rest, in degrees (a stooped walker).</summary>
    public float Stoop;
}
