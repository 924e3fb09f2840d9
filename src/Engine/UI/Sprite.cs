using System.Numerics;
using CornerStore.Engine.UI.Rendering;
using Raylib_cs;

namespace CornerStore.Engine.UI;

/// <summary>
/// A picture for images: an RGBA pixel buffer (top row first) made by code, from pixels or from a
/// drawing callback. It goes to the GPU the first time it is drawn in a window; headless it stays
/// pixels. <see cref="Border"/> (left, bottom, right, top in pixels) is for sliced images.
/// </summary>
public sealed class Sprite
{
    readonly byte[] _pixels;
    Texture2D _texture;
    object? _window;
    AtlasRegion _region;
    int _generation;

    Sprite(string name, int width, int height, byte[] pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    internal byte[] Pixels => _pixels;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Left, bottom, right and top edge widths that stay unstretched in a sliced image.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Smooth filtering (true) or hard pixels (false) when drawn at another size.</summary>
    public bool Smooth { get; set; } = true;

    public float AspectRatio => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>A 1×1 white sprite; an image without a sprite draws its colour.</summary>
    public static Sprite White { get; } = FromPixels("White", 1, 1, new byte[] { 255, 255, 255, 255 });

    /// <summary>From 8-bit RGBA pixels, top row first; the buffer is copied.</summary>
    public static Sprite FromPixels(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        return new Sprite(name, width, height, rgba.ToArray());
    }

    /// <summary>From colours, top row first.</summary>
    public static Sprite FromColors(string name, int width, int height, ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i].ToRaylib();
            bytes[i * 4] = c.R; bytes[i * 4 + 1] = c.G; bytes[i * 4 + 2] = c.B; bytes[i * 4 + 3] = c.A;
        }
        return new Sprite(name, width, height, bytes);
    }

    /// <summary>Drawn by code on a transparent canvas of the given size.</summary>
    public static Sprite Draw(string name, int width, int height, Action<SpriteCanvas> draw)
    {
        var canvas = new SpriteCanvas(width, height);
        draw(canvas);
        return new Sprite(name, width, height, canvas.Pixels);
    }

    /// <summary>The colour of a pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>
    /// Where the sprite is on the GPU, uploaded on first use: small smooth sprites share the UI
    /// atlas (one texture for a whole screen), others get a texture of their own. Main thread, window only.
    /// </summary>
    internal AtlasRegion GetRegion(object window)
    {
        bool shared = Smooth && Width <= UiAtlas.MaxImageSize && Height <= UiAtlas.MaxImageSize;
        if (shared)
        {
            UiAtlas.UseWindow(window);
            if (_generation == UiAtlas.Generation) return _region;
            _region = UiAtlas.Store(_pixels, Width, Height);
            _generation = UiAtlas.Generation;
            return _region;
        }
        if (ReferenceEquals(_window, window) && _texture.Id != 0) return new AtlasRegion(_texture, 0, 0);
        unsafe
        {
            fixed (byte* p = _pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = Width,
                    Height = Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                _texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(_texture, Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _window = window;
        return new AtlasRegion(_texture, 0, 0);
    }

    public override string ToString() => $"Sprite '{Name}' {Width}×{Height}";
}
