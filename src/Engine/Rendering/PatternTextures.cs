/*
 * Computes 256 × 256 grey patterns from integer hashes and hands them to two users. Pixels picks
 * the formula for a kind and returns a fresh array with one byte per texel; it touches neither
 * shared state nor the GPU. Load spreads those bytes to RGBA and uploads them as a texture, while
 * PatternMips calls Pixels directly for pictures drawn on the CPU, so changing a formula changes
 * both. Hash supplies a repeatable value per key, and Noise blends hashed grid corners into smooth
 * variation.
 */
using Raylib_cs;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// The grey patterns of <see cref="ProceduralTexture"/>, worked out in memory (the same picture on
/// every run) and tinted by the material colour in the shader.
/// </summary>
internal static unsafe class PatternTextures
{
    /// <summary>
    /// A power of two, so the tile, board and brick sizes divide it exactly and PatternMips can
    /// halve it down to one texel.
    /// </summary>
    const int Size = 256;

    /// <summary>The pattern's grey levels, row by row, 0 to 255.</summary>
    public static byte[] Pixels(ProceduralTexture kind)
    {
        var px = new byte[Size * Size];
        switch (kind)
        {
            case ProceduralTexture.Checker:
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                        px[y * Size + x] = (byte)((((x / (Size / 2)) + (y / (Size / 2))) & 1) == 0 ? 240 : 185);
                break;
            case ProceduralTexture.Tiles:
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        int gx = x % (Size / 2), gy = y % (Size / 2);
                        // Grout lies only on each tile's low edges; the next tile's grout closes
                        // the other two.
                        bool grout = gx < 3 || gy < 3;
                        px[y * Size + x] = (byte)(grout ? 150 : 235 - (int)(Noise(x, y, 16) * 14));
                    }
                break;
            case ProceduralTexture.Planks:
                // Four boards across, each of its own shade, with grain along its length.
                for (int y = 0; y < Size; y++)
                {
                    int board = y / (Size / 4);
                    int inBoard = y % (Size / 4);
                    int shade = 205 + (int)(Hash(board, 7) * 40);
                    for (int x = 0; x < Size; x++)
                    {
                        // Shifts each board's end seam by its own amount, so the seams don't line
                        // up.
                        int offset = (int)(Hash(board, 3) * Size);
                        bool seam = inBoard < 2 || ((x + offset) % Size) < 2;
                        // Dividing x by 6 stretches the first noise to cells 48 texels long and 8
                        // across.
                        float grain = Noise(x / 6, y, 8) * 0.6f + Noise(x, y, 3) * 0.4f;
                        px[y * Size + x] = (byte)(seam ? 120 : Math.Clamp(shade - (int)(grain * 45), 0, 255));
                    }
                }
                break;
            case ProceduralTexture.Noise:
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        float n = Noise(x, y, 32) * 0.5f + Noise(x, y, 8) * 0.3f + Hash(x * 7 + y * 131, 1) * 0.2f;
                        px[y * Size + x] = (byte)(255 - (int)(n * 55));
                    }
                break;
            case ProceduralTexture.Bricks:
                for (int y = 0; y < Size; y++)
                {
                    int course = y / (Size / 8);
                    int shift = (course & 1) * (Size / 8);
                    for (int x = 0; x < Size; x++)
                    {
                        int bx = (x + shift) % (Size / 4);
                        bool mortar = y % (Size / 8) < 3 || bx < 3;
                        // Multiplying by 17 keeps brick keys distinct between courses: x = 40, y =
                        // 40 is course 1, shift 32, so brick 1 + 17 = 18.
                        int brick = ((x + shift) / (Size / 4)) + course * 17;
                        px[y * Size + x] = (byte)(mortar ? 250 : 180 + (int)(Hash(brick, 5) * 50) - (int)(Noise(x, y, 4) * 15));
                    }
                }
                break;
            default:
                // White leaves the material colour unchanged when multiplied in.
                Array.Fill(px, (byte)255);
                break;
        }
        return px;
    }

    /// <summary>
    /// Needs a live graphics context; the caller owns the returned texture.
    /// </summary>
    public static Texture2D Load(ProceduralTexture kind)
    {
        var grey = Pixels(kind);
        // Raylib's own allocator, because UnloadImage below frees this memory.
        var data = (byte*)Raylib.MemAlloc((uint)(Size * Size * 4));
        for (int i = 0; i < grey.Length; i++)
        {
            data[i * 4] = data[i * 4 + 1] = data[i * 4 + 2] = grey[i];
            data[i * 4 + 3] = 255;
        }
        var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Comes before the filter call, which chooses mipmapped sampling only if the texture
        // already has mipmaps.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    static float Hash(int x, int seed)
    {
        // Relies on integer overflow wrapping. The result runs from 0 to 1, both included.
        uint h = (uint)(x * 374761393 + seed * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>Smooth value noise with the given cell size, tiling over the texture.</summary>
    static float Noise(int x, int y, int cell)
    {
        int cells = Math.Max(1, Size / cell);
        float fx = (float)x / cell, fy = (float)y / cell;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        // Wraps corners round the grid: with cell 16, x = 250 lies between corners 15 and 16, and
        // 16 becomes 0.
        float Corner(int cx, int cy) => Hash(((cx % cells + cells) % cells) + ((cy % cells + cells) % cells) * 4099, 11);
        float a = Corner(x0, y0), b = Corner(x0 + 1, y0), c = Corner(x0, y0 + 1), d = Corner(x0 + 1, y0 + 1);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }
}
