using CornerStore.Engine.Backends;
using CornerStore.Engine.Input.Devices;
using MouseButton = CornerStore.Engine.Input.Devices.MouseButton;
using CornerStore.Engine.Logging;
using Raylib_cs;

namespace CornerStore.Engine.Ads;

/// <summary>
/// The simulated advert network: it times every manager's loads, holds the one full-screen
/// advert on the screen and takes the click on its button. Its notifications are raised from
/// the frame's continuation step, on the main thread. Without a window nothing is drawn but all
/// of it runs, and tests close an advert with <see cref="CloseOverlay"/>.
/// </summary>
public sealed class AdNetwork : IEngineModule
{
    readonly GameEngine _engine;
    readonly List<AdManager> _managers = new();
    AdRenderer? _renderer;
    bool _restorePointer;
    bool _wasFocused = true;

    AdNetwork(GameEngine engine) { _engine = engine; }

    /// <summary>Adds the advert network to the engine, or returns the one it has.</summary>
    public static AdNetwork Install(GameEngine engine)
    {
        if (engine.GetModule<AdNetwork>() is { } existing) return existing;
        var network = new AdNetwork(engine);
        engine.AddModule(network);
        return network;
    }

    public static AdNetwork Of(GameEngine engine) => Install(engine);

    public FrameStage Stage => FrameStage.Continuations;

    internal double Now => _engine.Backend.RealTime;

    /// <summary>While set, every advert load fails with this error (retrying as a real network would).</summary>
    public AdError? LoadFailure { get; set; }

    /// <summary>The full-screen advert on the screen, if any.</summary>
    public AdOverlay? Overlay { get; private set; }

    public IEnumerable<BannerView> VisibleBanners =>
        _managers.SelectMany(m => m.Banners).Where(b => b.IsVisible);

    public void Step(float deltaTime)
    {
        // Drawn after every UI module installed at start-up: adverts lie on top of the game.
        if (_renderer is null && _engine.HasWindow)
        {
            _renderer = new AdRenderer(_engine, this);
            _engine.AddModule(_renderer);
        }

        double now = Now;
        for (int i = 0; i < _managers.Count; i++) _managers[i].Tick(now);

        if (_engine.HasWindow)
        {
            bool focused = Raylib.IsWindowFocused();
            if (focused && !_wasFocused) SimulateAppReturn();
            _wasFocused = focused;
        }

        if (Overlay is not { } overlay) return;
        if (now >= overlay.EndsAt) { End(overlay, rewarded: true); return; }
        if (ButtonClicked(overlay)) End(overlay, rewarded: false);
    }

    /// <summary>As if the player pressed the advert's close (or skip) button; false when none is shown.</summary>
    public bool CloseOverlay()
    {
        if (Overlay is not { } overlay) return false;
        End(overlay, rewarded: false);
        return true;
    }

    /// <summary>The player came back to the game: a return-to-app advert shows if a manager has them on.</summary>
    public void SimulateAppReturn()
    {
        if (Overlay is null && _managers.Any(m => m.ReturnToAppAdsEnabled))
            Open(AdOverlayKind.AppReturn, null, 0);
    }

    /// <summary>The managers in the order they were made (the renderer walks them every frame, without a query).</summary>
    internal IReadOnlyList<AdManager> Managers => _managers;

    internal void Add(AdManager manager) => _managers.Add(manager);

    internal void Remove(AdManager manager)
    {
        _managers.Remove(manager);
        if (Overlay is { } o && o.Owner == manager) End(o, rewarded: false);
    }

    internal void Open(AdOverlayKind kind, AdManager? owner, float duration)
    {
        Overlay = new AdOverlay(this, kind, owner, Now, duration);
        FreePointer();
    }

    void End(AdOverlay overlay, bool rewarded)
    {
        Overlay = null;
        RestorePointer();
        overlay.Owner?.OverlayEnded(overlay.Kind, rewarded, Now);
    }

    bool ButtonClicked(AdOverlay overlay)
    {
        int w = _engine.Backend.ScreenWidth, h = _engine.Backend.ScreenHeight;
        var button = overlay.GetButtonRect(w, h);
        var input = _engine.Input;
        if (input.Mouse.Present && input.Mouse.WasPressedThisFrame(MouseButton.Left) && button.Contains(input.Mouse.Position))
            return true;
        foreach (var touch in input.Touchscreen.Touches)
            if (touch.Began && button.Contains(touch.Position)) return true;
        return false;
    }

    // A first-person game holds the pointer captured; the advert's button needs it free.
    void FreePointer()
    {
        bool captured = _engine.HasWindow
            ? Raylib.IsCursorHidden()
            : _engine.Backend is HeadlessBackend headless && headless.CursorLocked;
        if (!captured) return;
        _restorePointer = true;
        _engine.Backend.SetCursor(visible: true, locked: false);
    }

    void RestorePointer()
    {
        if (!_restorePointer) return;
        _restorePointer = false;
        _engine.Backend.SetCursor(visible: false, locked: true);
    }

    // A listener that throws must not stop the network: the error is logged and the frame goes on.
    internal void Raise(Action? handler)
    {
        try { handler?.Invoke(); }
        catch (Exception e) { _engine.Log.Exception("", e); }
    }

    internal void Raise(Action<AdError>? handler, AdError error)
    {
        try { handler?.Invoke(error); }
        catch (Exception e) { _engine.Log.Exception("", e); }
    }
}
