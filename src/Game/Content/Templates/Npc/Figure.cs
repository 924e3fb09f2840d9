using CornerStore.Engine.Animation;

namespace CornerStore.Content.Templates.Npc
{
    /// <summary>
    /// The build of one kind of customer: the rig's lengths and the upper body's. Every skin of a
    /// configuration shares it, because the configuration's animator has one rig and the foot
    /// placement relies on the legs being exactly the rig's lengths.
    /// </summary>
    public sealed class Figure
    {
        public float ThighLength = 0.44f;
        public float ShinLength = 0.42f;
        public float AnkleHeight = 0.07f;
        public float HipHalfWidth = 0.1f;
        public float UpperArmLength = 0.29f;
        public float ForearmLength = 0.25f;
        /// <summary>From the hip joints up to the spine's pivot in the small of the back.</summary>
        public float SpineRise = 0.08f;
        /// <summary>From the spine's pivot up to the base of the neck.</summary>
        public float TorsoLength = 0.46f;
        public float TorsoWidth = 0.36f;
        public float NeckLength = 0.08f;
        public float HeadHeight = 0.22f;
        /// <summary>Forward lean of the spine, in degrees.</summary>
        public float Stoop;

        public float HipHeight => ThighLength + ShinLength + AnkleHeight;

        /// <summary>Sole to crown, without hair or hat.</summary>
        public float Height => HipHeight + SpineRise + TorsoLength + NeckLength + HeadHeight;

        public float ShoulderHalfWidth => TorsoWidth * 0.5f + 0.045f;

        /// <summary>A new rig of these lengths (one per animator: the controller keeps it).</summary>
        public BipedRig Rig() => new()
        {
            HipHeight = HipHeight,
            ThighLength = ThighLength,
            ShinLength = ShinLength,
            AnkleHeight = AnkleHeight,
            UpperArmLength = UpperArmLength,
            ForearmLength = ForearmLength,
            HipHalfWidth = HipHalfWidth,
            Stoop = Stoop,
        };
    }
}
