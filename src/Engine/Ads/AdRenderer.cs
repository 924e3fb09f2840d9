/*
 * Paints the visible banners and then the full-screen advert, reading the network's state anew
 * each frame and changing none of it. Step takes its rectangles from AdLayout, whose button
 * rectangle AdNetwork also tests clicks against, and turns them over with ToRaylib before drawing.
 * Call order is the only layering, so whatever is drawn later covers what came before.
 */
using Raylib_cs;

namespace CornerStore.Engine.Ads;

/// <summary>
/// Draws the stand-in adverts: plain rectangles and the backend's built-in font, clearly
/// labelled "Advertisement" so nobody mistakes them for the real thing.
/// </summary>
internal sealed class AdRenderer : IEngineModule
{
    const string Label = "Advertisement";

    static readonly Color BannerFill = new(236, 236, 228, 255);
    static readonly Color BannerEdge = new(150, 150, 140, 255);
    static readonly Color Ink = new(40, 40, 44, 255);
    static readonly Color Dim = new(0, 0, 0, 190);
    static readonly Color CardFill = new(248, 248, 244, 255);
    static readonly Color ButtonFill = new(58, 112, 204, 255);

    readonly GameEngine _engine;
    readonly AdNetwork _network;

    public AdRenderer(GameEngine engine, AdNetwork network)
    {
        _engine = engine;
        _network = network;
    }

    public FrameStage Stage => FrameStage.RenderUi;

    public void Step(float deltaTime)
    {
        if (!_engine.HasWindow) return;
        int w = _engine.Backend.ScreenWidth, h = _engine.Backend.ScreenHeight;
        float s = AdLayout.Scale(h);

        // Walked by hand: a query over the managers would be allocated anew every frame.
        var managers = _network.Managers;
        for (int i = 0; i < managers.Count; i++)
        {
            foreach (var banner in managers[i].Banners)
            {
                if (!banner.IsVisible) continue;
                // In a 720-pixel-high window a 50-pixel banner at the top has Y 670 and Top 720,
                // so it is drawn from y = 0.
                var r = ToRaylib(banner.GetScreenRect(w, h), h);
                Raylib.DrawRectangleRec(r, BannerFill);
                Raylib.DrawRectangleLinesEx(r, MathF.Max(1, s), BannerEdge);
                // The label is held to 45% of the banner's height: at scale 1 a height of 50
                // allows 22, so 20 is used.
                CenteredText(Label, r.X + r.Width / 2, r.Y + r.Height / 2, (int)MathF.Min(20 * s, r.Height * 0.45f), Ink);
            }
        }

        if (_network.Overlay is not { } overlay) return;
        Raylib.DrawRectangle(0, 0, w, h, Dim);
        var card = ToRaylib(AdLayout.Card(w, h), h);
        Raylib.DrawRectangleRec(card, CardFill);
        float cx = card.X + card.Width / 2;
        // From here y grows downwards, so 0.28 of the height lies in the card's upper part.
        CenteredText(Label, cx, card.Y + card.Height * 0.28f, (int)(40 * s), Ink);
        // SecondsLeft rounds up, so 4.2 seconds left reads as 5.
        string line = overlay.Kind switch
        {
            AdOverlayKind.Rewarded => $"Reward in {overlay.SecondsLeft} s",
            AdOverlayKind.AppReturn => "Welcome back",
            _ => "A stand-in for a full-screen advert",
        };
        CenteredText(line, cx, card.Y + card.Height * 0.5f, (int)(22 * s), Ink);

        var button = ToRaylib(overlay.GetButtonRect(w, h), h);
        Raylib.DrawRectangleRec(button, ButtonFill);
        CenteredText(overlay.ButtonText, button.X + button.Width / 2, button.Y + button.Height / 2, (int)(22 * s), Color.White);
    }

    // Engine screen rectangles start at the bottom left; Raylib draws from the top left.
    static Rectangle ToRaylib(AdRect r, int screenHeight) => new(r.X, screenHeight - r.Top, r.Width, r.Height);

    static void CenteredText(string text, float cx, float cy, int size, Color color)
    {
        // Raised before measuring, so that the width and the centring offsets match the size
        // drawn.
        size = Math.Max(10, size);
        int width = Raylib.MeasureText(text, size);
        Raylib.DrawText(text, (int)(cx - width / 2f), (int)(cy - size / 2f), size, color);
    }
}
