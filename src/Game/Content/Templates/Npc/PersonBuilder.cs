/*
 * Turns a Figure's measurements and an Outfit's materials into a tree of joint nodes and primitive
 * shapes. Build works outward from the pelvis: hips and legs hang from it, and the spine above
 * carries torso, neck and arms. Leg, Arm and Head each receive the joint they start from and add
 * their parts below it. Joints carry positions and shapes carry sizes, because a scaled joint
 * would skew its limb. NpcTemplates.Build calls this once per outfit with the Figure that also
 * makes the rig, so pivots and rig share one set of measurements.
 */
using System.Numerics;
using CornerStore.Engine;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Rendering;

namespace CornerStore.Content.Templates.Npc
{
    /// <summary>
    /// Builds one skin: a whole body of primitives, jointed as the biped rig expects. Each joint is an
    /// empty object named as the rig's constant at its pivot; the segment's shapes hang from it, so a
    /// turned joint carries its limb. The soles are at the skin's origin and the body faces +Z.
    /// Segments overlap a little at every joint, so a bent knee or elbow shows no gap.
    /// </summary>
    public static class PersonBuilder
    {
        /// <summary>
        /// In metres. The lower segment of each limb is the thinner one, so its rounded top goes
        /// into the wider end above: 0.115 into 0.15 at the knee, 0.085 into 0.1 at the elbow.
        /// </summary>
        const float ThighDiameter = 0.15f, ShinDiameter = 0.115f, UpperArmDiameter = 0.1f, ForearmDiameter = 0.085f;

        public static GameObject Build(Transform parent, string name, Figure f, Outfit o)
        {
            var skin = Prim.Node(parent, name);
            // Leg steps down by ThighLength, ShinLength and AnkleHeight, so the soles meet the
            // origin only while HipHeight is the sum of these three.
            var pelvis = Joint(skin.Transform, BipedRig.Pelvis, new Vector3(0, f.HipHeight, 0));
            Prim.Rounded(pelvis, o.Hips, new Vector3(0, 0.03f, 0), new Vector3(f.HipHalfWidth * 2f + 0.15f, 0.22f, 0.22f), name: "Hips");
            // The skirt is 0.05 wider and 0.04 deeper than the hips and runs from 0.06 above the
            // pelvis to 0.34 below it. It belongs to the pelvis, so it does not follow a swinging
            // thigh.
            if (o.Skirt is { } skirt)
                Prim.Rounded(pelvis, skirt, new Vector3(0, -0.14f, 0.005f), new Vector3(f.HipHalfWidth * 2f + 0.2f, 0.4f, 0.26f), name: "Skirt");

            // A side of -1 mirrors the limb to -X. The sign and the joint names must change
            // together, or the rig would turn the wrong leg.
            Leg(pelvis, f, o, -1f, BipedRig.HipL, BipedRig.KneeL, BipedRig.AnkleL);
            Leg(pelvis, f, o, 1f, BipedRig.HipR, BipedRig.KneeR, BipedRig.AnkleR);

            var spine = Joint(pelvis, BipedRig.Spine, new Vector3(0, f.SpineRise, 0));
            float torso = f.TorsoLength;
            // With a torso of 0.46 the block is 0.52 tall, from 0.05 below the spine joint to 0.01
            // above the neck joint.
            Prim.Rounded(spine, o.Top, new Vector3(0, torso * 0.5f - 0.02f, 0), new Vector3(f.TorsoWidth, torso + 0.06f, 0.23f), name: "Torso");
            // The torso's front lies at 0.115, half its depth. The stripe reaches 0.119 and the
            // tie 0.123, so both show, and a tie would lie over a stripe.
            if (o.FrontStripe is { } stripe)
                Prim.Box(spine, stripe, new Vector3(0, torso * 0.5f - 0.02f, 0.113f), new Vector3(0.035f, torso + 0.02f, 0.012f), name: "Front");
            if (o.Tie is { } tie)
                Prim.Box(spine, tie, new Vector3(0, torso * 0.62f, 0.117f), new Vector3(0.05f, torso * 0.62f, 0.012f), name: "Tie");
            if (o.Hood)
                Prim.Rounded(spine, o.Top, new Vector3(0, torso - 0.02f, -0.13f), new Vector3(0.26f, 0.14f, 0.09f), name: "Hood");
            // The pack's front at -0.1 sinks 0.015 into the torso's back at -0.115, so no gap
            // shows.
            if (o.Backpack is { } pack)
                Prim.Rounded(spine, pack, new Vector3(0, torso * 0.58f, -0.17f), new Vector3(0.28f, 0.36f, 0.14f), name: "Backpack");

            var neck = Joint(spine, BipedRig.Neck, new Vector3(0, torso, 0));
            // The extra 0.06 sinks the neck 0.03 below its own joint and 0.03 into the head.
            Prim.Cylinder(neck, o.Skin, new Vector3(0, f.NeckLength * 0.5f, 0), 0.1f, f.NeckLength + 0.06f, name: "NeckSkin");
            var head = Joint(neck, BipedRig.Head, new Vector3(0, f.NeckLength, 0));
            Head(head, f, o);

            Arm(spine, f, o, -1f, BipedRig.ShoulderL, BipedRig.ElbowL);
            Arm(spine, f, o, 1f, BipedRig.ShoulderR, BipedRig.ElbowR);
            return skin;
        }

        /// <summary>
        /// Only a position is given, so offsets below a joint stay plain metres along unrotated
        /// axes.
        /// </summary>
        static Transform Joint(Transform parent, string name, Vector3 position) => Prim.Node(parent, name, position).Transform;

        static void Leg(Transform pelvis, Figure f, Outfit o, float side, string hipName, string kneeName, string ankleName)
        {
            var hip = Joint(pelvis, hipName, new Vector3(side * f.HipHalfWidth, 0, 0));
            // The extra 0.1 is shared by both ends: a thigh of 0.44 gives a capsule of 0.54, from
            // 0.05 above the hip to 0.05 below the knee.
            Prim.Capsule(hip, o.Thigh, new Vector3(0, -f.ThighLength * 0.5f, 0), ThighDiameter, f.ThighLength + 0.1f, name: "Thigh");
            var knee = Joint(hip, kneeName, new Vector3(0, -f.ThighLength, 0));
            Prim.Capsule(knee, o.Shin, new Vector3(0, -f.ShinLength * 0.5f, 0), ShinDiameter, f.ShinLength + 0.08f, name: "Shin");
            var ankle = Joint(knee, ankleName, new Vector3(0, -f.ShinLength, 0));
            // The sole lies exactly at the ankle's height under the joint: the feet stand on the floor.
            float h = f.AnkleHeight + 0.045f;
            // The top ends 0.045 above the ankle, covering the shin's lower end. The 0.04 shift
            // forward leaves 0.165 for the toe and 0.085 for the heel.
            Prim.Rounded(ankle, o.Shoe, new Vector3(0, -f.AnkleHeight + h * 0.5f, 0.04f), new Vector3(0.1f, h, 0.25f), name: "Shoe");
        }

        static void Arm(Transform spine, Figure f, Outfit o, float side, string shoulderName, string elbowName)
        {
            var shoulder = Joint(spine, shoulderName, new Vector3(side * f.ShoulderHalfWidth, f.TorsoLength - 0.05f, 0));
            // Raised by 0.01, the capsule passes the shoulder by 0.06 and the elbow by 0.04.
            Prim.Capsule(shoulder, o.UpperSleeve, new Vector3(0, -f.UpperArmLength * 0.5f + 0.01f, 0), UpperArmDiameter, f.UpperArmLength + 0.1f,
                name: "UpperArm");
            var elbow = Joint(shoulder, elbowName, new Vector3(0, -f.UpperArmLength, 0));
            Prim.Capsule(elbow, o.LowerSleeve, new Vector3(0, -f.ForearmLength * 0.5f, 0), ForearmDiameter, f.ForearmLength + 0.07f, name: "Forearm");
            // The hand starts 0.015 inside the forearm and ends 0.095 past it. NpcTemplates hangs
            // the bag 0.03 past the forearm, within this span.
            Prim.Sphere(elbow, o.Skin, new Vector3(0, -f.ForearmLength - 0.04f, 0), new Vector3(0.07f, 0.11f, 0.05f), name: "Hand");
        }

        static void Head(Transform head, Figure f, Outfit o)
        {
            // Heights are fractions of h measured up from the joint at the chin, so they follow
            // the head's height; widths and depths stay fixed.
            float h = f.HeadHeight;
            Prim.Sphere(head, o.Skin, new Vector3(0, h * 0.5f, 0.01f), new Vector3(0.19f, h, 0.21f), name: "Face");
            // At 0.04 to the side the face has curved back to about 0.104, so an eye reaching
            // 0.114 stands out by about 0.01.
            foreach (var x in new[] { -0.04f, 0.04f })
                Prim.Sphere(head, NpcLooks.Eye, new Vector3(x, h * 0.56f, 0.108f), new Vector3(0.024f, 0.024f, 0.012f), name: "Eye");

            // Hair sits up and back on the skull, leaving the face clear.
            Prim.Sphere(head, o.Hair, new Vector3(0, h * 0.58f, -0.004f), new Vector3(0.206f, h * 0.96f, 0.228f), name: "Hair");
            // Short has no case, as the hair shape above is already the whole style.
            switch (o.HairStyle)
            {
                case HairStyle.Long:
                    Prim.Rounded(head, o.Hair, new Vector3(0, h * 0.2f, -0.06f), new Vector3(0.2f, h * 0.85f, 0.1f), name: "HairLong");
                    break;
                case HairStyle.Bun:
                    Prim.Ball(head, o.Hair, new Vector3(0, h * 0.8f, -0.1f), 0.09f, name: "HairBun");
                    break;
                case HairStyle.Ponytail:
                    Prim.Capsule(head, o.Hair, new Vector3(0, h * 0.45f, -0.13f), 0.06f, 0.2f, new Vector3(-20, 0, 0), name: "HairTail");
                    break;
            }

            // Headwear without a colour of its own takes the hair's.
            var hat = o.HeadwearColour ?? o.Hair;
            switch (o.Headwear)
            {
                case Headwear.FlatCap:
                    Prim.Sphere(head, hat, new Vector3(0, h * 0.86f, 0.005f), new Vector3(0.215f, 0.1f, 0.235f), name: "Cap");
                    Prim.Rounded(head, hat, new Vector3(0, h * 0.8f, 0.105f), new Vector3(0.18f, 0.025f, 0.08f), new Vector3(8, 0, 0), name: "CapPeak");
                    break;
                case Headwear.Beanie:
                    // Spans 0.41h to 1.07h, just over the hair's top at 1.06h.
                    Prim.Sphere(head, hat, new Vector3(0, h * 0.74f, -0.005f), new Vector3(0.212f, h * 0.66f, 0.224f), name: "Beanie");
                    break;
                case Headwear.Headband:
                    // Calls Shape directly because Cylinder takes a single diameter and the head
                    // is deeper than wide. The hair has narrowed to about 0.183 at this height, so
                    // a band of 0.2 shows around it.
                    Prim.Shape(head, MeshKind.Cylinder, hat, new Vector3(0, h * 0.8f, 0.008f), new Vector3(0.2f, 0.035f, 0.222f), name: "Headband");
                    break;
            }
        }
    }
}
