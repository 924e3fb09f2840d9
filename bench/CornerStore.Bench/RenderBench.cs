/*
 * Measures the time and memory of one engine frame over a synthetic store, built from primitive
 * meshes rather than the game's content. Setup chooses a window or a headless host, installs
 * rendering, sets the quality level, builds the scene and runs 30 frames before measurement
 * starts. The benchmark then repeats Frame on that unchanged scene, and Cleanup disposes whichever
 * owner Setup created. BuildStore makes its objects through Part and returns the number of mesh
 * renderers, which Setup prints beside the visible and draw call counts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerStore.Engine;
using CornerStore.Engine.Backends;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Bench;

/// <summary>
/// One frame of a store in a real 1280 × 720 window (run under Xvfb where there is no display):
/// floor, walls, shelves in rows and about 2,900 goods of six kinds, all in view from the front of
/// the store. Shelves = 0 is the empty store. Without a display it falls back to the headless frame
/// and says so.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class RenderBench
{
    GameEngine? _engine;
    /// <summary>
    /// Exactly one of _window and _host is set by Setup, and Frame and Cleanup branch on _host.
    /// With a host, _engine is only a reference to the host's engine, so disposal goes through the
    /// host.
    /// </summary>
    RaylibBackend? _window;
    HeadlessHost? _host;

    /// <summary>
    /// Crossed with Quality this gives six cases, and Setup runs anew for each of them.
    /// </summary>
    [Params(0, 40)]
    public int Shelves { get; set; }

    [Params(0, 1, 2)]
    public int Quality { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The DISPLAY variable alone decides the path, so a system that does not set it gets the
        // headless one.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("RenderBench: no display, measuring the headless frame only (run under Xvfb for drawing).");
            _host = new HeadlessHost();
            _engine = _host.Engine;
        }
        else
        {
            _window = new RaylibBackend("RenderBench", 1280, 720);
            _engine = new GameEngine(_window, new EngineOptions
            {
                DataFolder = Path.Combine(Path.GetTempPath(), "cornerstore-bench-" + Guid.NewGuid().ToString("N")),
                LogToStdErr = false,
            });
            // Measure the frame itself, not the frame cap.
            _window.TargetFps = 0;
        }
        var render = RenderSystem.Install(_engine);
        render.Quality.SetQualityLevel(Quality);
        int renderers = BuildStore(Shelves);
        Console.WriteLine($"RenderBench: {renderers} mesh renderers, quality {render.Quality.Level.Name}.");
        // These frames keep first-frame work out of the measurement, and LastFrame has figures to
        // print only once a frame has run.
        for (int i = 0; i < 30; i++) Frame();
        Console.WriteLine($"RenderBench: {render.LastFrame.Visible} visible, {render.LastFrame.DrawCalls} draw calls.");
    }

    [Benchmark]
    public void Frame()
    {
        if (_host is not null) _host.Step();
        else _engine!.RunFrame(_window!.BeginFrame());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_host is not null) _host.Dispose();
        else _engine?.Dispose();
    }

    /// <summary>
    /// Position and scale are local to the parent when one is given, otherwise they are the world
    /// pose. The material is shared between parts, not created per part.
    /// </summary>
    static GameObject Part(MeshKind kind, Material material, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var go = new GameObject(kind.ToString());
        if (parent is not null) go.Transform.SetParent(parent, keepWorldPose: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Material = material;
        return go;
    }

    /// <summary>A 30 × 40 m shop: shelves of three boards in five rows, each board filled with one kind of goods.</summary>
    static int BuildStore(int shelves)
    {
        var floor = new Material(new Color(0.85f, 0.82f, 0.76f)) { Texture = ProceduralTexture.Tiles };
        var wall = new Material(new Color(0.93f, 0.9f, 0.84f)) { Texture = ProceduralTexture.Noise, TextureScale = 0.5f };
        var wood = new Material(new Color(0.72f, 0.52f, 0.33f)) { Texture = ProceduralTexture.Planks };
        var metal = new Material(new Color(0.6f, 0.62f, 0.66f)) { Smoothness = 0.7f };
        var goods = new (MeshKind Kind, Material Material, Vector3 Size)[]
        {
            (MeshKind.Sphere, new Material(new Color(0.85f, 0.1f, 0.1f)), new(0.09f, 0.09f, 0.09f)),       // apples
            (MeshKind.Box, new Material(new Color(0.96f, 0.96f, 0.96f)), new(0.1f, 0.22f, 0.1f)),           // milk
            (MeshKind.RoundedBlock, new Material(new Color(0.72f, 0.45f, 0.2f)), new(0.25f, 0.12f, 0.12f)), // loaves
            (MeshKind.Cylinder, new Material(new Color(0.2f, 0.5f, 0.9f)), new(0.08f, 0.26f, 0.08f)),       // bottles
            (MeshKind.Cylinder, new Material(new Color(0.9f, 0.7f, 0.1f)), new(0.08f, 0.11f, 0.08f)),       // cans
            (MeshKind.Sphere, new Material(new Color(0.95f, 0.6f, 0.1f)), new(0.1f, 0.1f, 0.1f)),           // oranges
        };

        // The floor and three walls below. Each shelf adds 2 posts and 3 boards of 1 + 24
        // renderers, 77 in all, so 40 shelves give 4 + 40 × 77 = 3084; change the count along with
        // the parts.
        int count = 4;
        Part(MeshKind.Plane, floor, Vector3.Zero, new Vector3(30, 1, 40));
        Part(MeshKind.Box, wall, new Vector3(0, 2, 20), new Vector3(30, 4, 0.2f));
        Part(MeshKind.Box, wall, new Vector3(-15, 2, 0), new Vector3(0.2f, 4, 40));
        Part(MeshKind.Box, wall, new Vector3(15, 2, 0), new Vector3(0.2f, 4, 40));
        for (int s = 0; s < shelves; s++)
        {
            var shelf = new GameObject("Shelf " + s).Transform;
            // Five shelves across, x from -10 to 10, then integer division starts the next row:
            // shelf 7 stands at x = 0, z = -4.8.
            shelf.Position = new Vector3(-10 + s % 5 * 5f, 0, -8 + s / 5 * 3.2f);
            Part(MeshKind.Box, metal, new Vector3(-1.2f, 0.9f, 0), new Vector3(0.05f, 1.8f, 0.5f), shelf);
            Part(MeshKind.Box, metal, new Vector3(1.2f, 0.9f, 0), new Vector3(0.05f, 1.8f, 0.5f), shelf);
            count += 2;
            for (int b = 0; b < 3; b++)
            {
                float y = 0.3f + b * 0.55f;
                Part(MeshKind.Box, wood, new Vector3(0, y, 0), new Vector3(2.4f, 0.04f, 0.5f), shelf);
                count++;
                // With six kinds, even shelves take entries 0 to 2 and odd shelves 3 to 5.
                var kind = goods[(s * 3 + b) % goods.Length];
                for (int i = 0; i < 12; i++)
                    for (int k = 0; k < 2; k++)
                    {
                        // Goods sit in slot places under the shelf, as the game's shelves hold them.
                        var place = new GameObject("Place").Transform;
                        place.SetParent(shelf, keepWorldPose: false);
                        // The 0.02 is half the board's thickness and Size.Y / 2 half the goods'
                        // height, so the unit rests on the board: milk on the lowest one is
                        // centred at 0.3 + 0.02 + 0.11 = 0.43.
                        place.LocalPosition = new Vector3(-1.1f + i * 0.2f, y + 0.02f + kind.Size.Y / 2, -0.12f + k * 0.24f);
                        // The place is left unscaled, so the unit keeps its own size; a scaled
                        // board as parent would distort it.
                        Part(kind.Kind, kind.Material, Vector3.Zero, kind.Size, place);
                        count++;
                    }
            }
        }

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>();
        new GameObject("Camera").AddComponent<Camera>();
        var eye = new GameObject("Eye");
        // Inside the floor's edge at z = -20 and before the first shelf row at z = -8, at 1.7 m
        // height.
        eye.Transform.Position = new Vector3(0, 1.7f, -14f);
        eye.Transform.EulerAngles = new Vector3(12, 0, 0);
        eye.AddComponent<VirtualCamera>();
        return count;
    }
}
