/*
 * Checks how the render view is chosen and placed: the enabled virtual camera with the highest
 * priority sets the pose, while the Camera component supplies the lens values and must exist for
 * the view to be valid. RenderSystem is installed on a new headless host for each test. The tests
 * change cameras, call Step so that the brain chooses again, and then read the view through View.
 */
using System.Numerics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Rendering;

public class CameraBrainTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly RenderSystem _render;

    public CameraBrainTests() { _render = RenderSystem.Install(_host.Engine); }
    public void Dispose() => _host.Dispose();

    RenderView View => _host.Engine.RenderView;

    /// <summary>
    /// The shared default priority means that cameras made without one compete only by being
    /// enabled and by how recently that happened.
    /// </summary>
    static VirtualCamera MakeVirtualCamera(string name, Vector3 position, float yaw, int priority = 10)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        return v;
    }

    /// <summary>
    /// A quaternion and its negation are the same turn, so the sign of the dot product is dropped.
    /// The limit of 0.99999 lets the rotations differ by about half a degree.
    /// </summary>
    static void AssertPose(RenderView view, Transform expected)
    {
        Assert.True(view.Valid);
        Assert.True(Vector3.Distance(expected.Position, view.Position) < 1e-4f, $"view at {view.Position}, expected {expected.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(expected.Rotation, view.Rotation)) > 0.99999f, "view rotation differs");
    }

    [Fact]
    public void The_view_is_settled_before_a_frame_starts_drawing_and_drawn_after()
    {
        // A window backend presents the last frame when the next starts drawing, so the view and
        // what it sees must be worked out before that, and the 3D step must come after.
        new GameObject("Camera").AddComponent<Camera>();
        var seen = new List<string>();
        _host.Engine.AddModule(new StepModule(FrameStage.Camera, () => seen.Add($"camera {_host.Backend.DrawsBegun} {View.Valid}")));
        _host.Engine.AddModule(new StepModule(FrameStage.Render3D, () => seen.Add($"3D {_host.Backend.DrawsBegun}")));
        _host.Step(2);
        // In the first frame the camera step runs with no drawing begun and the 3D step after one
        // has begun; the second frame counts on from there. The True shows that the view is
        // already worked out when this added camera module runs.
        Assert.Equal(new[] { "camera 0 True", "3D 1", "camera 1 True", "3D 2" }, seen);
    }

    [Fact]
    public void The_payment_camera_takes_over_when_enabled_and_hands_back_when_disabled()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var player = MakeVirtualCamera("player view", new Vector3(0, 1.6f, 0), 0);
        var payment = MakeVirtualCamera("payment view", new Vector3(4, 2.2f, 3), 90);
        // It is switched off before the first step, so the player's camera is the only candidate
        // even though both have priority 10.
        payment.Enabled = false;
        _host.Step();
        AssertPose(View, player.Transform);
        Assert.Same(player, _render.Brain.LiveVirtualCamera);
        // The brain moves the Camera's own object too, not only the view.
        Assert.True(Vector3.Distance(player.Transform.Position, cam.Transform.Position) < 1e-4f, "the render camera was not moved");

        // Payment starts: enable the payment camera, disable the player's.
        payment.Enabled = true;
        // Both switches happen before the next step, so that step finds exactly one enabled
        // camera.
        player.Enabled = false;
        _host.Step();
        AssertPose(View, payment.Transform);
        Assert.True(payment.IsLive);

        // Payment ends: the reverse.
        player.Enabled = true;
        payment.Enabled = false;
        _host.Step();
        AssertPose(View, player.Transform);
    }

    [Fact]
    public void Higher_priority_wins_over_recency_and_the_most_recently_enabled_wins_a_tie()
    {
        new GameObject("Camera").AddComponent<Camera>();
        var high = MakeVirtualCamera("high", new Vector3(1, 0, 0), 0, priority: 20);
        _host.Step();
        // The low camera is the newer one, so if recency counted before priority it would win
        // here.
        var low = MakeVirtualCamera("low", new Vector3(2, 0, 0), 0, priority: 5);
        _host.Step();
        Assert.Same(high, _render.Brain.LiveVirtualCamera);

        var rival = MakeVirtualCamera("rival", new Vector3(3, 0, 0), 0, priority: 20);
        _host.Step();
        Assert.Same(rival, _render.Brain.LiveVirtualCamera);

        // Turning the first one off and on again makes it the most recent of the two.
        high.Enabled = false;
        // Stepping while it is off lets the brain see the change, and hands the view to the rival
        // before the first camera returns.
        _host.Step();
        Assert.Same(rival, _render.Brain.LiveVirtualCamera);
        high.Enabled = true;
        _host.Step();
        Assert.Same(high, _render.Brain.LiveVirtualCamera);

        // Deactivating the object counts as disabling.
        high.GameObject.SetActive(false);
        rival.GameObject.SetActive(false);
        // With both cameras of priority 20 inactive, the one with priority 5 is the only one left
        // to choose.
        _host.Step();
        Assert.Same(low, _render.Brain.LiveVirtualCamera);
        AssertPose(View, low.Transform);
    }

    [Fact]
    public void The_view_follows_a_pivot_on_a_moving_body_while_the_camera_is_detached()
    {
        var body = new GameObject("Player");
        body.Transform.Position = new Vector3(-16, -1.5f, 76);
        var pivot = new GameObject("CameraLook");
        pivot.Transform.SetParent(body.Transform, keepWorldPose: false);
        pivot.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        pivot.AddComponent<VirtualCamera>();
        var camObject = new GameObject("Camera");
        camObject.Transform.SetParent(body.Transform, keepWorldPose: false);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 70;
        // From here on the Camera's object no longer moves with the body, so only the virtual
        // camera on the pivot can carry the view along.
        camObject.Transform.SetParent(null);   // detached at construction, keeping its pose

        for (int i = 0; i < 5; i++)
        {
            body.Transform.Position += new Vector3(0.5f, 0, 1f);
            body.Transform.EulerAngles = new Vector3(0, 30f * i, 0);
            pivot.Transform.LocalEulerAngles = new Vector3(-10f * i, 0, 0);
            _host.Step();
            AssertPose(View, pivot.Transform);
            // The virtual camera gives the pose, but the field of view still comes from the
            // Camera.
            Assert.Equal(70f, View.FieldOfView);
            Assert.Null(camObject.Transform.Parent);
        }
        // After five moves the body is at (-13.5, -1.5, 81). The pivot is straight above it, so
        // the yaw does not shift it, and the view must be at (-13.5, 0.1, 81).
        var expected = body.Transform.TransformPoint(new Vector3(0, 1.6f, 0));
        Assert.True(Vector3.Distance(expected, View.Position) < 1e-4f);
    }

    [Fact]
    public void Without_a_render_camera_the_view_is_not_valid_and_a_lone_camera_uses_its_own_pose()
    {
        // A virtual camera alone is not enough: with no Camera to render through, the view stays
        // invalid.
        MakeVirtualCamera("orphan", Vector3.One, 0);
        _host.Step();
        Assert.False(View.Valid);

        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.NearClip = 0.3f;
        cam.FarClip = 120f;
        _host.Step();
        Assert.True(Vector3.Distance(Vector3.One, View.Position) < 1e-4f);   // the virtual camera places it

        cam.Transform.Position = new Vector3(9, 9, 9);
        // With the last virtual camera off, nothing overrides the position set just above, so the
        // view must take it over exactly, along with the Camera's clip distances.
        _render.Brain.LiveVirtualCamera!.Enabled = false;
        _host.Step();
        Assert.Equal(new Vector3(9, 9, 9), View.Position);
        Assert.Equal(0.3f, View.NearClip);
        Assert.Equal(120f, View.FarClip);
    }
}
