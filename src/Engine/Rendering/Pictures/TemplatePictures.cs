using System.Numerics;
using CornerStore.Engine.Assets;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Rendering.Pictures;

/// <summary>
/// Pictures of templates for cards and editors: 256 × 256 RGBA sprites on a clear background,
/// seen from a fixed three-quarter view above the front, the subject's silhouette filling 80 % of
/// the larger side, lit like the store by day. Drawn on the CPU, so a picture is the same with a
/// window and without one, run after run.
/// </summary>
public static class TemplatePictures
{
    public const int Size = 256;

    /// <summary>Samples per pixel along each side: 4 per pixel smooth the edges.</summary>
    const int Samples = 2;

    /// <summary>The share of the picture the subject's larger side fills.</summary>
    public const float Fill = 0.8f;

    // Round from the front towards +X and looking down a little: the front, one side and the top show.
    const float ViewYaw = 30f;
    const float ViewPitch = 28f;

    // The light comes over the viewer's shoulder, so the front and the top read clearly.
    static readonly Vector3 TowardsSun = Vector3.Normalize(new Vector3(0.45f, 0.85f, 0.6f));

    [ThreadStatic] static PictureRasterizer? _rasterizer;

    /// <summary>A picture of a template as it stands when made. Fails when it shows nothing solid.</summary>
    public static Sprite Draw(string name, Template template) => Draw(name, PictureSubject.From(template));

    /// <summary>A picture of a subject. Fails when it holds nothing solid to draw.</summary>
    public static Sprite Draw(string name, PictureSubject subject)
    {
        var pixels = (_rasterizer ??= new PictureRasterizer(Size, Samples)).Draw(subject, View());
        return Sprite.FromPixels(name, Size, Size, pixels);
    }

    /// <summary>What stands in for a picture that cannot be made: a plain grey tile, the same for every subject.</summary>
    public static Sprite Placeholder(string name) => Sprite.Draw(name, Size, Size, canvas =>
    {
        float margin = Size * (1f - Fill) * 0.5f, side = Size * Fill;
        canvas.FillRoundedRect(margin, margin, side, side, Size * 0.08f, new Color(0.62f, 0.64f, 0.67f, 1f));
        canvas.FillRoundedRect(margin + 6, margin + 6, side - 12, side - 12, Size * 0.06f, new Color(0.78f, 0.79f, 0.81f, 1f));
    });

    static PictureView View()
    {
        float yaw = ViewYaw * MathX.Deg2Rad, pitch = ViewPitch * MathX.Deg2Rad;
        var towardsViewer = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var forward = -towardsViewer;
        // The engine's world is left-handed: looking along +Z, +X is to the right.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // The store's daytime ambient and sun colour, with the picture's own sun direction.
        var day = new RenderSettings();
        var look = new SceneLook(
            Color.Clear,
            -TowardsSun,
            day.SunColor.Rgb() * day.SunIntensity,
            day.AmbientColor.Rgb(),
            day.GroundAmbientColor.Rgb(),
            Vector3.Zero,
            0f);
        return new PictureView(forward, right, up, Fill, look);
    }
}
