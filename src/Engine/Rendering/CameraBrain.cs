namespace CornerStore.Engine.Rendering;

/// <summary>
/// The camera step: picks the live virtual camera (highest priority, the most recently enabled on a
/// tie), moves the render camera to its pose, and writes the frame's <see cref="RenderView"/>.
/// Runs on every backend, so headless tests see the view the window would draw.
/// </summary>
public sealed class CameraBrain : IEngineModule
{
    readonly GameEngine _engine;
    readonly List<VirtualCamera> _virtualCameras = new();
    readonly List<Camera> _cameras = new();
    long _stamp;

    internal CameraBrain(GameEngine engine) { _engine = engine; }

    public FrameStage Stage => FrameStage.Camera;

    /// <summary>The virtual camera that placed the render camera in the last camera step.</summary>
    public VirtualCamera? LiveVirtualCamera { get; private set; }

    /// <summary>The camera the last frame was drawn from.</summary>
    public Camera? RenderCamera { get; private set; }

    internal static CameraBrain? Find(GameEngine engine) => engine.GetModule<CameraBrain>();

    internal void Register(VirtualCamera c) => Add(_virtualCameras, c, ref c.Slot);
    internal void Unregister(VirtualCamera c) { Remove(_virtualCameras, c, ref c.Slot); c.WasLive = false; }
    internal void Register(Camera c) => Add(_cameras, c, ref c.Slot);
    internal void Unregister(Camera c) { Remove(_cameras, c, ref c.Slot); c.WasLive = false; }

    static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    static void Remove<T>(List<T> list, T item, ref int slot) where T : Component
    {
        int i = slot;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) return;
        // Keep registration order: ties between cameras enabled in one frame go to the later one.
        list.RemoveAt(i);
        for (int k = i; k < list.Count; k++) SetSlot(list[k], k);
        slot = -1;
    }

    static void SetSlot(Component c, int i)
    {
        if (c is VirtualCamera v) v.Slot = i;
        else if (c is Camera cam) cam.Slot = i;
    }

    public void Step(float deltaTime)
    {
        var view = _engine.RenderView;

        // Stamp each camera when it becomes live, whether by its object's activation or its own flag.
        Camera? camera = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            bool live = c.Enabled && !c.IsDestroyed;
            if (live && !c.WasLive) c.LiveStamp = ++_stamp;
            c.WasLive = live;
            if (live && (camera is null || c.LiveStamp > camera.LiveStamp)) camera = c;
        }

        VirtualCamera? best = null;
        for (int i = 0; i < _virtualCameras.Count; i++)
        {
            var v = _virtualCameras[i];
            bool live = v.Enabled && !v.IsDestroyed;
            if (live && !v.WasLive) v.LiveStamp = ++_stamp;
            v.WasLive = live;
            if (!live) continue;
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.LiveStamp > best.LiveStamp))
                best = v;
        }

        LiveVirtualCamera = best;
        RenderCamera = camera;
        if (camera is null)
        {
            view.Valid = false;
            return;
        }

        var ct = camera.Transform;
        if (best is not null)
        {
            var vt = best.Transform;
            ct.SetPositionAndRotation(vt.Position, vt.Rotation);
        }

        view.Valid = true;
        view.Position = ct.Position;
        view.Rotation = ct.Rotation;
        view.FieldOfView = Math.Clamp(best?.FieldOfView ?? camera.FieldOfView, 1f, 179f);
        view.NearClip = camera.NearClip > 0 ? camera.NearClip : 0.05f;
        view.FarClip = camera.FarClip > view.NearClip ? camera.FarClip : view.NearClip + 1000f;
    }
}
