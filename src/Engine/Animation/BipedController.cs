using System.Numerics;
using CornerStore.Engine.Logging;

namespace CornerStore.Engine.Animation;

/// <summary>
/// Procedural idle, walk, grab and carry for a <see cref="BipedRig"/>, driven by the animator's
/// bool "move", floats "velX" and "velY" (the body-frame velocity, metres a second) and trigger
/// "grab". It only turns joints and shifts the pelvis: the body itself is placed by whoever listens
/// to the root-motion callback. One controller per body: it keeps that body's stride and grab.
/// </summary>
public sealed class BipedController : AnimatorController
{
    public static readonly int MoveId = Animator.StringToHash("move");
    public static readonly int VelXId = Animator.StringToHash("velX");
    public static readonly int VelYId = Animator.StringToHash("velY");
    public static readonly int GrabId = Animator.StringToHash("grab");

    /// <summary>Seconds the idle/walk crossfade takes end to end.</summary>
    public const float BlendTime = 0.2f;
    /// <summary>Seconds one grab takes, out and back.</summary>
    public const float GrabLength = 1f;
    /// <summary>Height over the soles the grab reaches to, in metres.</summary>
    public const float ShelfHeight = 1.2f;

    // Joint slots, parents before children in any sensible body.
    const int Pelvis = 0, Spine = 1, Neck = 2, Head = 3, ShoulderL = 4, ShoulderR = 5, ElbowL = 6, ElbowR = 7,
        HipL = 8, HipR = 9, KneeL = 10, KneeR = 11, AnkleL = 12, AnkleR = 13, JointCount = 14;

    static readonly string[] JointNames =
    {
        BipedRig.Pelvis, BipedRig.Spine, BipedRig.Neck, BipedRig.Head, BipedRig.ShoulderL, BipedRig.ShoulderR,
        BipedRig.ElbowL, BipedRig.ElbowR, BipedRig.HipL, BipedRig.HipR, BipedRig.KneeL, BipedRig.KneeR,
        BipedRig.AnkleL, BipedRig.AnkleR,
    };

    struct Attachment
    {
        public Transform Item;
        public int Joint;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    readonly Transform?[] _joints = new Transform?[JointCount];
    readonly Vector3[] _restLocal = new Vector3[JointCount];
    readonly Vector3[] _restBody = new Vector3[JointCount];
    // A joint's rest offset is the one it had when first seen: a skin shown again may still hold a pose.
    readonly Dictionary<Transform, Vector3> _restCache = new();
    readonly List<Attachment> _attachments = new();
    // The search stack for binding, kept to spare the per-frame path; grows for a large body.
    Transform?[] _walk = new Transform?[64];

    Animator? _boundTo;
    bool _bindWarned, _sharedWarned;
    float _thigh, _shin, _upperArm, _forearm, _soleY;

    // Gait: the stride phase in [0, 1) (left foot lands at 0, right at 0.5) and each foot's target
    // in the body frame (x, z), kept planted during its stance.
    float _phase;
    readonly Vector2[] _foot = new Vector2[2];
    readonly Vector2[] _liftOff = new Vector2[2];
    readonly bool[] _stance = new bool[2];
    readonly float[] _lift = new float[2];
    float _stride = 1f;
    Quaternion _lastRootRotation = Quaternion.Identity;
    // The yaw the body turned this frame (radians, unsigned), and how far the feet show turn steps.
    float _turned, _turnSteps;

    float _walkBlend, _carryL, _carryR, _clock;
    float _grabTime = -1f;

    public BipedController(BipedRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Rig = rig;
    }

    public BipedRig Rig { get; }

    /// <summary>True while a grab plays.</summary>
    public bool IsGrabbing => _grabTime >= 0f;

    /// <summary>How far the body is into its walk pose: 0 idle, 1 walking.</summary>
    public float WalkWeight => Smooth(_walkBlend);

    /// <summary>The joint of that name the controller poses now (on the active skin), or null.</summary>
    public Transform? BoundJoint(string name)
    {
        int i = Array.IndexOf(JointNames, name);
        return i < 0 ? null : _joints[i];
    }

    public override void DeclareParameters(Animator animator)
    {
        animator.DeclareBool("move");
        animator.DeclareFloat("velX");
        animator.DeclareFloat("velY");
        animator.DeclareTrigger("grab");
    }

    /// <summary>
    /// Keeps <paramref name="item"/> at a pose relative to a joint of the active body each frame; while
    /// the item is active the arm of that joint holds a carrying pose.
    /// </summary>
    public void Attach(Transform item, string joint, Vector3 localPosition, Quaternion localRotation)
    {
        ArgumentNullException.ThrowIfNull(item);
        int index = Array.IndexOf(JointNames, joint);
        if (index < 0) throw new ArgumentException($"'{joint}' is not a joint of the biped rig.", nameof(joint));
        for (int i = 0; i < _attachments.Count; i++)
            if (_attachments[i].Item == item) { _attachments.RemoveAt(i); break; }
        _attachments.Add(new Attachment { Item = item, Joint = index, Position = localPosition, Rotation = localRotation });
    }

    public override void Evaluate(Animator animator, float deltaTime)
    {
        // A stalled or zero frame still poses; a wild one must not throw the stride about.
        float dt = float.IsFinite(deltaTime) ? Math.Clamp(deltaTime, 0f, 0.1f) : 0f;
        if (!EnsureBound(animator)) return;
        var root = animator.Transform;

        bool move = animator.GetBool(MoveId);
        float vx = Finite(animator.GetFloat(VelXId));
        float vy = Finite(animator.GetFloat(VelYId));

        _clock += dt;
        if (_clock > 3600f) _clock -= 3600f;
        _walkBlend = MoveTowards(_walkBlend, move ? 1f : 0f, dt / BlendTime);
        float walk = Smooth(_walkBlend);

        FollowTurn(root.Rotation);
        // Turning faster than a slow stroll: the feet step round instead of twisting under the body.
        bool turning = dt > 0f && _turned > Deg(30f) * dt;
        _turnSteps = MoveTowards(_turnSteps, turning ? 1f : 0f, dt / BlendTime);
        StepGait(vx, vy, dt);
        StepGrab(animator, dt);
        float grab = GrabWeight(_grabTime);

        bool carryLeft = false, carryRight = false;
        for (int i = 0; i < _attachments.Count; i++)
        {
            var a = _attachments[i];
            if (!a.Item.GameObject.ActiveInHierarchy) continue;
            if (a.Joint is ShoulderL or ElbowL) carryLeft = true;
            if (a.Joint is ShoulderR or ElbowR) carryRight = true;
        }
        _carryL = MoveTowards(_carryL, carryLeft ? 1f : 0f, dt / BlendTime);
        _carryR = MoveTowards(_carryR, carryRight ? 1f : 0f, dt / BlendTime);

        Pose(root, vx, vy, walk, grab);
        PlaceAttachments();
    }

    // ---- binding ----

    bool EnsureBound(Animator animator)
    {
        if (_boundTo == animator && StillBound()) return true;
        if (_boundTo is { IsDestroyed: false } other && other != animator && !_sharedWarned)
        {
            // Its stride and grab are one body's: two bodies on one controller would tear at each other.
            _sharedWarned = true;
            PlatformLog.Current.Write(LogLevel.Warning, nameof(BipedController),
                $"'{animator.Name}' and '{other.Name}' share one controller; give each body its own.");
        }
        _boundTo = null;
        Array.Clear(_joints);
        int found = 0;
        int top = 0;
        _walk[top++] = animator.Transform;
        while (top > 0)
        {
            var t = _walk[--top]!;
            if (!t.GameObject.ActiveInHierarchy) continue;
            int slot = Array.IndexOf(JointNames, t.GameObject.Name);
            if (slot >= 0 && _joints[slot] is null) { _joints[slot] = t; found++; }
            if (top + t.ChildCount > _walk.Length) Array.Resize(ref _walk, Math.Max(_walk.Length * 2, top + t.ChildCount));
            for (int c = t.ChildCount - 1; c >= 0; c--) _walk[top++] = t.GetChild(c);
        }
        if (_joints[Pelvis] is null || _joints[HipL] is null || _joints[HipR] is null || _joints[KneeL] is null
            || _joints[KneeR] is null || _joints[AnkleL] is null || _joints[AnkleR] is null)
        {
            if (!_bindWarned)
            {
                _bindWarned = true;
                PlatformLog.Current.Write(LogLevel.Warning, nameof(BipedController),
                    $"'{animator.Name}' has no active body with a pelvis, hips, knees and ankles; it is not posed.");
            }
            Array.Clear(_joints);
            return false;
        }

        for (int j = 0; j < JointCount; j++)
        {
            var joint = _joints[j];
            if (joint is null) continue;
            if (!_restCache.TryGetValue(joint, out var rest))
                _restCache[joint] = rest = joint.LocalPosition;
            _restLocal[j] = rest;
        }
        for (int j = 0; j < JointCount; j++)
            if (_joints[j] is { } joint) _restBody[j] = RestBodyPosition(joint, animator.Transform);

        _thigh = Length(HipL, KneeL, 0.45f);
        _shin = Length(KneeL, AnkleL, 0.42f);
        _upperArm = Length(ShoulderR, ElbowR, Rig.UpperArmLength);
        _forearm = Rig.ForearmLength;
        _soleY = 0.5f * (_restBody[AnkleL].Y + _restBody[AnkleR].Y) - Rig.AnkleHeight;
        _boundTo = animator;
        _lastRootRotation = animator.Transform.Rotation;
        ResetGait();
        return true;
    }

    bool StillBound()
    {
        for (int j = 0; j < JointCount; j++)
            if (_joints[j] is { } joint && !joint.GameObject.ActiveInHierarchy) return false;
        return _joints[Pelvis] is not null;
    }

    float Length(int from, int to, float fallback)
    {
        if (_joints[from] is null || _joints[to] is null) return fallback;
        float l = Vector3.Distance(_restBody[from], _restBody[to]);
        return l > 0.01f ? l : fallback;
    }

    // The joint's position in the body's frame with every joint at rest (identity turn, first offset).
    Vector3 RestBodyPosition(Transform joint, Transform root)
    {
        var p = Vector3.Zero;
        for (var t = joint; t is not null && t != root; t = t.Parent)
        {
            bool isJoint = IsBoundJoint(t, out var rest);
            var rotation = isJoint ? Quaternion.Identity : t.LocalRotation;
            p = Vector3.Transform(p * t.LocalScale, rotation) + (isJoint ? rest : t.LocalPosition);
        }
        return p;
    }

    bool IsBoundJoint(Transform t, out Vector3 rest)
    {
        for (int j = 0; j < JointCount; j++)
            if (_joints[j] == t) { rest = _restLocal[j]; return true; }
        rest = default;
        return false;
    }

    // ---- gait ----

    void ResetGait()
    {
        _phase = 0f;
        for (int f = 0; f < 2; f++)
        {
            var rest = RestFoot(f);
            _foot[f] = rest;
            _liftOff[f] = rest;
            _lift[f] = 0f;
        }
        _stance[0] = true;
        _stance[1] = false;
    }

    Vector2 RestFoot(int foot)
    {
        var p = _restBody[foot == 0 ? AnkleL : AnkleR];
        return new Vector2(p.X, p.Z);
    }

    float LegLength => _thigh + _shin;

    /// <summary>Distance of a whole stride (two steps) at <paramref name="speed"/>; slow walkers take short steps.</summary>
    float StrideFor(float speed) => MathF.Min(0.45f + 0.45f * speed, 1.45f * LegLength);

    // The stance feet stay where they are in the world while the body turns under them.
    void FollowTurn(Quaternion rotation)
    {
        var delta = Quaternion.Inverse(rotation) * _lastRootRotation;
        _lastRootRotation = rotation;
        _turned = 0f;
        // A jump of the body (placed, not turned) leaves the feet where they are under it.
        if (MathF.Abs(delta.W) < 0.99f) return;
        _turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(delta.W)));
        for (int f = 0; f < 2; f++)
        {
            ref var point = ref _stance[f] ? ref _foot[f] : ref _liftOff[f];
            var p = Vector3.Transform(new Vector3(point.X, 0f, point.Y), delta);
            point = KeepToSide(f, new Vector2(p.X, p.Z));
        }
    }

    // A foot stays on its own side of the body and a hand from the other: turned under a body it
    // would otherwise cross over.
    Vector2 KeepToSide(int foot, Vector2 p)
    {
        float inner = 0.5f * HipHalfWidth;
        return foot == 0 ? new Vector2(MathF.Min(p.X, -inner), p.Y) : new Vector2(MathF.Max(p.X, inner), p.Y);
    }

    float HipHalfWidth => MathF.Max(0.05f, MathF.Abs(_restBody[HipL].X - _restBody[HipR].X) * 0.5f);

    void StepGait(float vx, float vy, float dt)
    {
        float speed = MathF.Sqrt(vx * vx + vy * vy);
        if (_walkBlend <= 0f && _turnSteps <= 0f && speed < 0.05f)
        {
            ResetGait();
            return;
        }
        var dir = speed > 1e-4f ? new Vector2(vx, vy) / speed : Vector2.UnitY;
        // Backward and sideways steps are short ones, so the legs never outrun the body.
        _stride = StrideFor(speed) * (0.45f + 0.55f * MathF.Max(0f, dir.Y));
        // A turn on the spot takes about three steps a half turn, so a planted foot is never
        // twisted more than about 60 degrees round the body before it steps again.
        float walked = speed * dt / _stride, turned = _turned * (1.5f / MathF.PI);
        _phase += MathF.Max(walked, turned);
        _phase -= MathF.Floor(_phase);
        // Turn steps land under the hips; walking ones ahead of them.
        float ahead = walked >= turned ? 1f : walked / turned;

        float quarter = 0.25f * _stride * ahead;
        float lateralLimit = 0.6f * HipHalfWidth;
        float lift = MathF.Min(0.12f, 0.04f + 0.04f * speed);
        var moved = new Vector2(vx, vy) * dt;
        for (int f = 0; f < 2; f++)
        {
            float p = _phase + (f == 0 ? 0f : 0.5f);
            p -= MathF.Floor(p);
            if (p < 0.5f)
            {
                _stance[f] = true;
                _foot[f] = KeepToSide(f, _foot[f] - moved);
                _lift[f] = 0f;
                continue;
            }
            if (_stance[f])
            {
                _stance[f] = false;
                _liftOff[f] = _foot[f];
            }
            // The point the foot left stays behind in the world, so the swing starts where the foot was.
            _liftOff[f] -= moved;
            float s = (p - 0.5f) * 2f;
            var rest = RestFoot(f);
            var landing = KeepToSide(f, rest + new Vector2(Math.Clamp(dir.X * quarter, -lateralLimit, lateralLimit), dir.Y * quarter));
            _foot[f] = Vector2.Lerp(_liftOff[f], landing, Smooth(s));
            _lift[f] = lift * MathF.Sin(MathF.PI * s);
        }
    }

    // ---- grab ----

    void StepGrab(Animator animator, float dt)
    {
        if (_grabTime >= 0f)
        {
            _grabTime += dt;
            if (_grabTime < GrabLength) return;
            _grabTime = -1f;
        }
        // A trigger set during a grab waits for it to end, then starts the next one.
        if (animator.ConsumeTrigger(GrabId)) _grabTime = 0f;
    }

    static float GrabWeight(float t)
    {
        if (t < 0f) return 0f;
        if (t < 0.35f) return Smooth(t / 0.35f);
        if (t < 0.55f) return 1f;
        return 1f - Smooth((t - 0.55f) / (GrabLength - 0.55f));
    }

    // ---- pose ----

    void Pose(Transform root, float vx, float vy, float walk, float grab)
    {
        float idle = 1f - walk;
        float speed = MathF.Sqrt(vx * vx + vy * vy);
        float gait = MathF.Min(1f, speed / 1.4f);
        float cycle = MathF.Tau * _phase;
        float stoop = Rig.Stoop * (MathF.PI / 180f);
        float breath = MathF.Sin(MathF.Tau * _clock / 4f);

        // Pelvis: over each stance the leg is all but straight; it dips between them, as far as a
        // few centimetres do for the feet to reach, their heels and toes rolling up the rest of the way.
        float reach = 0.25f * _stride;
        float top = LegLength - KneeSpan(StanceBend);
        float dip = KneeSpan(StanceBend) - MathF.Sqrt(MathF.Max(0f, Sq(KneeSpan(ReachBend)) - reach * reach));
        float bob = Math.Clamp(dip, 0.02f, 0.038f) * (0.5f + 0.5f * MathF.Cos(2f * cycle));
        var walkOffset = new Vector3(-0.02f * gait * MathF.Sin(cycle), -top - bob, 0f);
        var idleOffset = new Vector3(0.02f * MathF.Sin(MathF.Tau * _clock / 6.5f), -0.01f + 0.003f * breath, 0f);
        var pelvisOffset = Vector3.Lerp(idleOffset, walkOffset, walk);
        // The pelvis turns the landing hip forward, lengthening the step it can reach.
        float pelvisYaw = walk * Deg(6f) * gait * MathF.Cos(cycle);

        float lean = Deg(8f) * grab;
        float spineYaw = -0.6f * pelvisYaw;
        float headTurn = idle * (Deg(9f) * MathF.Sin(MathF.Tau * _clock / 7.3f) + Deg(4f) * MathF.Sin(MathF.Tau * _clock / 3.1f + 1f));

        SetPosition(root, Pelvis, _restBody[Pelvis] + pelvisOffset);
        SetRotation(root, Pelvis, Yaw(pelvisYaw));
        SetRotation(root, Spine, Yaw(spineYaw) * Lean(stoop + lean + Deg(1.2f) * breath * idle));
        SetRotation(root, Neck, Yaw(0.5f * spineYaw) * Lean(0.5f * (stoop + lean)));
        // The head keeps looking ahead over a stoop.
        SetRotation(root, Head, Yaw(headTurn) * Lean(0.15f * stoop + 0.3f * lean));

        PoseArm(root, left: true, cycle, walk, gait, _carryL, 0f);
        PoseArm(root, left: false, cycle, walk, gait, _carryR, grab);

        float stepping = MathF.Max(walk, Smooth(_turnSteps));
        for (int f = 0; f < 2; f++)
        {
            var rest = RestFoot(f);
            var xz = Vector2.Lerp(rest, _foot[f], stepping);
            var target = new Vector3(xz.X, _restBody[f == 0 ? AnkleL : AnkleR].Y + _lift[f] * stepping, xz.Y);
            PoseLeg(root, f == 0 ? HipL : HipR, f == 0 ? KneeL : KneeR, f == 0 ? AnkleL : AnkleR, target);
        }
    }

    // Knee bends (from straight) of a stance leg over its foot, and of a leg reaching its furthest:
    // never quite locked, so the knee keeps bending the right way.
    static readonly float StanceBend = Deg(10f), ReachBend = Deg(4f);

    /// <summary>Hip-to-ankle distance with the knee bent by <paramref name="bend"/>.</summary>
    float KneeSpan(float bend) => MathF.Sqrt(_thigh * _thigh + _shin * _shin + 2f * _thigh * _shin * MathF.Cos(bend));

    void PoseLeg(Transform root, int hip, int knee, int ankle, Vector3 target)
    {
        var hipJoint = _joints[hip]!;
        var hipPosition = root.InverseTransformPoint(hipJoint.Position);
        // A foot too far ahead or behind for the leg rolls onto its heel or toes, raising the ankle,
        // rather than the knee buckling or the leg locking straight.
        float ground = target.Y;
        float span = KneeSpan(ReachBend);
        var across = new Vector2(target.X - hipPosition.X, target.Z - hipPosition.Z);
        float level = across.LengthSquared() < span * span ? hipPosition.Y - MathF.Sqrt(span * span - across.LengthSquared()) : hipPosition.Y;
        float raised = Math.Clamp(level - ground, 0f, 0.08f);
        target.Y += raised;
        SolveTwoBone(hipPosition, target, _thigh, _shin, Vector3.UnitZ, kneeForward: true, out var upper, out var lower);
        SetRotation(root, hip, upper);
        SetRotation(root, knee, lower);
        // Soles stay level with the ground, but for a heel (foot ahead) or toes (behind) rolled onto.
        float roll = target.Z >= hipPosition.Z ? -MathF.Min(Deg(20f), raised / 0.08f) : MathF.Min(Deg(30f), raised / 0.1f);
        SetRotation(root, ankle, roll == 0f ? Quaternion.Identity : Lean(roll));
    }

    void PoseArm(Transform root, bool left, float cycle, float walk, float gait, float carry, float grab)
    {
        int shoulder = left ? ShoulderL : ShoulderR, elbow = left ? ElbowL : ElbowR;
        if (_joints[shoulder] is null) return;
        float outward = left ? -1f : 1f;

        // Arms swing against the legs: the left arm is back when the left foot lands.
        float amplitude = Deg(18f) * gait;
        float swing = walk * (left ? -1f : 1f) * amplitude * MathF.Cos(cycle);
        float elbowBend = Deg(8f) + walk * (Deg(6f) * gait + Deg(10f) * MathF.Max(0f, swing) / MathF.Max(amplitude, 1e-3f));
        float upperSwing = Lerp(swing + Deg(2f), Deg(12f), carry);
        float abduct = Lerp(Deg(4f), Deg(10f), carry) * outward;
        elbowBend = Lerp(elbowBend, Deg(92f), carry);

        var upper = Roll(abduct) * Swing(upperSwing);
        var lower = upper * Swing(elbowBend);

        if (grab > 0f && _joints[elbow] is not null)
        {
            var shoulderPosition = root.InverseTransformPoint(_joints[shoulder]!.Position);
            float arm = _upperArm + _forearm;
            float up = _soleY + ShelfHeight - shoulderPosition.Y;
            float side = -0.1f * outward;
            float ahead = MathF.Sqrt(MathF.Max(0.01f, 0.92f * 0.92f * arm * arm - up * up - side * side));
            var shelf = shoulderPosition + new Vector3(side, up, ahead);
            var elbowHint = new Vector3(0.5f * outward, -0.6f, -0.6f);
            SolveTwoBone(shoulderPosition, shelf, _upperArm, _forearm, elbowHint, kneeForward: false, out var reachUpper, out var reachLower);
            upper = Quaternion.Slerp(upper, reachUpper, grab);
            lower = Quaternion.Slerp(lower, reachLower, grab);
        }
        SetRotation(root, shoulder, upper);
        if (_joints[elbow] is not null) SetRotation(root, elbow, lower);
    }

    // Two-bone reach from root to target, bending the middle joint towards hint. The rotations are in
    // the body frame, for bones that hang along -Y at rest; the knee's X axis ends up as the hinge.
    static void SolveTwoBone(Vector3 root, Vector3 target, float a, float b, Vector3 hint, bool kneeForward,
        out Quaternion upper, out Quaternion lower)
    {
        var toTarget = target - root;
        float d = toTarget.Length();
        var u = d > 1e-5f ? toTarget / d : -Vector3.UnitY;
        d = Math.Clamp(d, MathF.Abs(a - b) + 1e-3f, (a + b) * 0.9995f);
        float cos = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        var v = hint - Vector3.Dot(hint, u) * u;
        if (v.LengthSquared() < 1e-8f)
        {
            v = Vector3.UnitZ - Vector3.Dot(Vector3.UnitZ, u) * u;
            if (v.LengthSquared() < 1e-8f) v = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, u) * u;
        }
        v = Vector3.Normalize(v);
        var middle = root + a * (u * cos + v * sin);
        var end = root + u * d;
        var front = kneeForward ? v : -v;
        var hinge = Vector3.Normalize(Vector3.Cross(front, u));
        upper = FromAxes(hinge, Vector3.Normalize(root - middle));
        lower = FromAxes(hinge, Vector3.Normalize(middle - end));
    }

    // The turn whose X axis goes to x and Y axis to y (x and y at right angles).
    static Quaternion FromAxes(Vector3 x, Vector3 y)
    {
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    void SetRotation(Transform root, int slot, Quaternion bodyRotation)
    {
        var joint = _joints[slot];
        if (joint is null) return;
        var parent = joint.Parent;
        var parentInBody = parent is null ? Quaternion.Identity : Quaternion.Inverse(root.Rotation) * parent.Rotation;
        joint.LocalRotation = Quaternion.Inverse(parentInBody) * bodyRotation;
    }

    void SetPosition(Transform root, int slot, Vector3 bodyPosition)
    {
        var joint = _joints[slot];
        if (joint?.Parent is not { } parent) return;
        joint.LocalPosition = parent.InverseTransformPoint(root.TransformPoint(bodyPosition));
    }

    void PlaceAttachments()
    {
        for (int i = 0; i < _attachments.Count; i++)
        {
            var a = _attachments[i];
            if (a.Item.GameObject.IsDestroyed || _joints[a.Joint] is not { } joint) continue;
            a.Item.SetPositionAndRotation(joint.TransformPoint(a.Position), joint.Rotation * a.Rotation);
        }
    }

    // ---- small maths ----

    static float Deg(float degrees) => degrees * (MathF.PI / 180f);
    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
    static float Sq(float v) => v * v;
    static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }
    static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    /// <summary>Tilts an upright part forward.</summary>
    static Quaternion Lean(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    /// <summary>Swings a hanging part forward.</summary>
    static Quaternion Swing(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
    /// <summary>Swings a hanging part towards +X.</summary>
    static Quaternion Roll(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    static Quaternion Yaw(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
}
