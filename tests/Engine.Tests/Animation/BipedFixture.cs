using System.Numerics;
using CornerStore.Engine.Animation;

namespace CornerStore.Engine.Tests.Animation;

/// <summary>
/// A person of bare joints built to <see cref="BipedRig"/>'s lengths: facing +Z, limbs straight down,
/// soles on the body's origin. A walker moves the body as the game does: it sets the animator's
/// parameters before the pose and moves the body by velY × dt along its forward axis after it.
/// </summary>
sealed class BipedFixture
{
    public static readonly BipedRig Rig = new() { HipHeight = 0.93f };

    public GameObject Body { get; }
    public Animator Animator { get; }
    public BipedController Controller { get; }
    public Walker Walker { get; }
    public List<GameObject> Skins { get; } = new();

    public BipedFixture(int skins = 1, BipedRig? rig = null)
    {
        Body = new GameObject("Customer");
        for (int i = 0; i < skins; i++)
        {
            var skin = BuildSkin("Skin" + i, rig ?? Rig);
            skin.Transform.SetParent(Body.Transform, false);
            skin.SetActive(i == 0);
            Skins.Add(skin);
        }
        Animator = Body.AddComponent<Animator>();
        Controller = new BipedController(rig ?? Rig);
        Animator.Controller = Controller;
        Walker = Body.AddComponent<Walker>();
    }

    /// <summary>The named joint under the skin, active or not.</summary>
    public Transform Joint(int skin, string name) => Find(Skins[skin].Transform, name)!;
    public Transform Joint(string name) => Joint(0, name);

    public static Transform? Find(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    static GameObject BuildSkin(string name, BipedRig rig)
    {
        var skin = new GameObject(name);
        var pelvis = Add(skin.Transform, BipedRig.Pelvis, new Vector3(0f, rig.HipHeight, 0f));
        var spine = Add(pelvis, BipedRig.Spine, new Vector3(0f, 0.1f, 0f));
        var neck = Add(spine, BipedRig.Neck, new Vector3(0f, 0.45f, 0f));
        Add(neck, BipedRig.Head, new Vector3(0f, 0.1f, 0f));
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var shoulder = Add(spine, "Shoulder" + side, new Vector3(0.2f * x, 0.4f, 0f));
            var elbow = Add(shoulder, "Elbow" + side, new Vector3(0f, -rig.UpperArmLength, 0f));
            Add(elbow, "Hand" + side, new Vector3(0f, -rig.ForearmLength, 0f));
            var hip = Add(pelvis, "Hip" + side, new Vector3(rig.HipHalfWidth * x, 0f, 0f));
            var knee = Add(hip, "Knee" + side, new Vector3(0f, -rig.ThighLength, 0f));
            var ankle = Add(knee, "Ankle" + side, new Vector3(0f, -rig.ShinLength, 0f));
            Add(ankle, "Toe" + side, new Vector3(0f, -rig.AnkleHeight, 0.12f));
        }
        return skin;
    }

    static Transform Add(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>The local rotations of every joint of a skin, in a fixed order.</summary>
    public Quaternion[] Pose(int skin = 0)
    {
        var names = JointNames;
        var pose = new Quaternion[names.Length];
        for (int i = 0; i < names.Length; i++) pose[i] = Joint(skin, names[i]).LocalRotation;
        return pose;
    }

    public static readonly string[] JointNames =
    {
        BipedRig.Pelvis, BipedRig.Spine, BipedRig.Neck, BipedRig.Head, BipedRig.ShoulderL, BipedRig.ShoulderR,
        BipedRig.ElbowL, BipedRig.ElbowR, BipedRig.HipL, BipedRig.HipR, BipedRig.KneeL, BipedRig.KneeR,
        BipedRig.AnkleL, BipedRig.AnkleR,
    };

    /// <summary>Largest angle in degrees between two poses, joint by joint.</summary>
    public static float LargestTurn(Quaternion[] a, Quaternion[] b)
    {
        float largest = 0f;
        for (int i = 0; i < a.Length; i++) largest = MathF.Max(largest, Degrees(a[i], b[i]));
        return largest;
    }

    public static float Degrees(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}

/// <summary>Stands in for the game's locomotion: parameters before the pose, the body moved after it.</summary>
sealed class Walker : Component, IAnimatorUpdateReceiver, IRootMotionReceiver
{
    public bool Move;
    public Vector2 Velocity;
    /// <summary>Degrees a second the body turns left, as the agent turns it before the pose.</summary>
    public float TurnRate;
    float _dt;

    public void OnAnimatorUpdate(float deltaTime)
    {
        _dt = deltaTime;
        if (TurnRate != 0f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnRate * deltaTime * MathF.PI / 180f) * Transform.Rotation;
        var animator = GetComponent<Animator>()!;
        animator.SetBool(BipedController.MoveId, Move);
        animator.SetFloat(BipedController.VelXId, Velocity.X);
        animator.SetFloat(BipedController.VelYId, Velocity.Y);
    }

    public void OnAnimatorMove()
    {
        var step = Transform.Right * (Velocity.X * _dt) + Transform.Forward * (Velocity.Y * _dt);
        if (float.IsFinite(step.Length())) Transform.Position += step;
    }
}
