using System.Numerics;
using CornerStore.Engine.Backends;
using CornerStore.Engine.Logging;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Engine.Rendering;

/// <summary>
/// The GPU side of the render system: the lit shaders, the uploaded primitive meshes, the merged
/// group buffers, the pattern textures and the off-screen picture of scaled quality levels. Made on
/// the first drawn frame, so a headless engine never touches the graphics API.
/// </summary>
internal sealed unsafe class RaylibMeshDrawer
{
    const string Tag = "";

    // A software renderer bins all of a frame's triangles before its threads start drawing them;
    // handing over a share at a time lets the threads draw while the rest is still being sent.
    const int FlushTriangles = 6_000;

    readonly PlatformLog _log;
    readonly Mesh?[,] _meshes = new Mesh?[Enum.GetValues<MeshKind>().Length, PrimitiveMeshes.DetailLevels];
    readonly Texture2D?[] _textures = new Texture2D?[Enum.GetValues<ProceduralTexture>().Length];
    // The lit shader's builds, lit per corner [0] and per pixel [1], and the pair the frame uses.
    readonly LitShader?[] _instancedBuilds = new LitShader?[2];
    readonly LitShader?[] _mergedBuilds = new LitShader?[2];
    LitShader? _instanced;
    LitShader? _merged;
    RMaterial _plainMaterial;
    readonly Texture2D _white;
    Matrix4x4[] _instances = new Matrix4x4[64];
    RenderTexture2D _target;
    bool _hasTarget;
    bool _targetActive;
    int _trianglesSinceFlush;

    public RaylibMeshDrawer(PlatformLog log)
    {
        _log = log;
        _plainMaterial = Raylib.LoadMaterialDefault();
        _white = _plainMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture;
        for (int perPixel = 0; perPixel < 2; perPixel++)
        {
            _instancedBuilds[perPixel] = LitShader.TryLoad(LitShaderSource.InstancedVertex, perPixel == 1, instanced: true);
            _mergedBuilds[perPixel] = LitShader.TryLoad(LitShaderSource.MergedVertex, perPixel == 1, instanced: false);
        }
        if (Array.IndexOf(_instancedBuilds, null) >= 0 || Array.IndexOf(_mergedBuilds, null) >= 0)
        {
            // Plain colours still show the store; the log says why it looks flat.
            _log.Write(LogLevel.Warning, Tag, "The lit shader did not build; meshes are drawn unlit with the default shader.");
            Array.Clear(_instancedBuilds);
            Array.Clear(_mergedBuilds);
        }
        UseLighting(perPixel: true);
    }

    void UseLighting(bool perPixel)
    {
        _instanced = _instancedBuilds[perPixel ? 1 : 0];
        _merged = _mergedBuilds[perPixel ? 1 : 0];
    }

    public bool LitShaderActive => _instanced is not null;

    Mesh GetMesh(MeshKind kind, int detail)
    {
        if (_meshes[(int)kind, detail] is { } m) return m;
        var data = PrimitiveMeshes.Get(kind, detail);
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.TexCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        _meshes[(int)kind, detail] = mesh;
        return mesh;
    }

    Texture2D GetTexture(ProceduralTexture kind)
    {
        if (kind == ProceduralTexture.None) return _white;
        if (_textures[(int)kind] is { } t) return t;
        var tex = PatternTextures.Load(kind);
        _textures[(int)kind] = tex;
        return tex;
    }

    /// <summary>Clears to the sky and starts 3D from the view, in the off-screen picture when the level scales it.</summary>
    public void BeginFrame(RenderView view, SceneLook look, QualityLevel level, int screenWidth, int screenHeight)
    {
        _trianglesSinceFlush = 0;
        float scale = level.RenderScale;
        if (MathF.Abs(scale - 1f) > 0.01f)
        {
            int w = Math.Clamp((int)MathF.Round(screenWidth * scale), 1, 8192);
            int h = Math.Clamp((int)MathF.Round(screenHeight * scale), 1, 8192);
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(_target);
            _targetActive = true;
        }

        Raylib.ClearBackground(look.Sky.ToRaylib());
        if (view.SceneCover is { } cover) MaskCover(cover, screenHeight, _targetActive ? scale : 1f);
        RenderCamera.BeginMode3D(view);

        var frame = new FrameUniforms
        {
            SunDirection = RaylibSpace.ToRaylib(-look.SunDirection),
            SunColor = look.SunColor,
            SkyAmbient = look.SkyAmbient,
            GroundAmbient = look.GroundAmbient,
            ViewPosition = RaylibSpace.ToRaylib(view.Position),
            FogColor = look.FogColor,
            FogDensity = look.FogDensity,
            Specular = level.Specular,
        };
        _specular = level.Specular;
        _eye = RaylibSpace.ToRaylib(view.Position);
        UseLighting(level.PerPixelLighting);
        _instanced?.SetFrame(frame);
        _merged?.SetFrame(frame);
    }

    // The hidden rectangle goes into the depth buffer at the nearest depth, colour untouched: the
    // scene's fragments there then fail the depth test before shading, which is most of a software
    // rasteriser's cost. (A scissor cannot do it: the screen leaves strips on every side.)
    static void MaskCover(UI.Rect cover, int screenHeight, float scale)
    {
        // The cover is in the UI's screen space (y up); the drawing target's rows run down.
        int x0 = (int)MathF.Ceiling(cover.XMin * scale), y0 = (int)MathF.Ceiling((screenHeight - cover.YMax) * scale);
        int x1 = (int)MathF.Floor(cover.XMax * scale), y1 = (int)MathF.Floor((screenHeight - cover.YMin) * scale);
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        // The 2D projection puts z = 0 at the near end of the depth range (its own 2D draws sit at the far end).
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(x0, y0, 0f);
        Rlgl.Vertex3f(x0, y1, 0f);
        Rlgl.Vertex3f(x1, y1, 0f);
        Rlgl.Vertex3f(x1, y0, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    /// <summary>
    /// Draws the frame's groups in order. Neighbouring resting groups whose materials differ only
    /// in colour go out as one draw, each corner carrying its colour: a software renderer pays a
    /// good deal for every draw, and a full store has a hundred or so materials in view.
    /// </summary>
    public int DrawGroups(IReadOnlyList<RenderBatch> batches)
    {
        int run = 0, draws = 0;
        for (int i = 0; i < batches.Count;)
        {
            var first = batches[i];
            int end = _merged is not null ? RunEnd(batches, i, _specular) : i + 1;
            if (end - i == 1)
            {
                if (first.Moving) DrawInstanced(first);
                else DrawMerged(first);
            }
            else DrawCombined(batches, i, end, run++);
            draws++;
            i = end;
        }
        // Runs not seen this frame let go of their buffers' contents but keep them for reuse.
        for (int k = run; k < _combined.Count; k++) _combined[k].Forget();
        return draws;
    }

    /// <summary>
    /// Where the draw that starts with group <paramref name="start"/> ends: the resting groups after
    /// it that look alike but for colour join it; a moving group is drawn instanced on its own.
    /// The draw's glow, pattern and lighting are its first group's material's, read as it is drawn.
    /// </summary>
    internal static int RunEnd(IReadOnlyList<RenderBatch> batches, int start, bool specular)
    {
        var first = batches[start];
        int end = start + 1;
        if (!first.Moving)
            while (end < batches.Count && !batches[end].Moving && SameLook(first.Material, batches[end].Material, specular)) end++;
        return end;
    }

    /// <summary>Whether two materials draw alike but for their colour (smoothness shows only with highlights on).</summary>
    internal static bool SameLook(Material a, Material b, bool specular) =>
        a.Texture == b.Texture && a.Unlit == b.Unlit && a.Emission == b.Emission
        && a.TextureScale.Equals(b.TextureScale) && (!specular || a.Smoothness.Equals(b.Smoothness));

    bool _specular;
    Vector3 _eye;

    readonly List<CombinedGeometry> _combined = new();

    void DrawCombined(IReadOnlyList<RenderBatch> batches, int start, int end, int run)
    {
        while (_combined.Count <= run) _combined.Add(new CombinedGeometry());
        var geometry = _combined[run];
        geometry.Update(batches, start, end, _eye);
        var m = batches[start].Material;
        _merged!.SetMaterial(m, Color.White, m.Texture == ProceduralTexture.None ? _white : GetTexture(m.Texture));
        for (int k = 0; k < geometry.Chunks; k++)
            CountTriangles(geometry.DrawChunk(k, _merged.Material));
    }

    /// <summary>Draws a group merged: rebuilt on the CPU only when its members or their poses changed.</summary>
    public void DrawMerged(RenderBatch batch)
    {
        if (batch.Count == 0) return;
        if (_merged is null)
        {
            var mesh = GetMesh(batch.Mesh, batch.Detail);
            SetPlain(batch.Material.Color);
            for (int i = 0; i < batch.Count; i++) Raylib.DrawMesh(mesh, _plainMaterial, batch.Members[i].RaylibWorld);
            return;
        }

        var geometry = batch.Gpu as MergedGeometry;
        if (geometry is null)
        {
            geometry = new MergedGeometry(PrimitiveMeshes.Get(batch.Mesh, batch.Detail));
            batch.Gpu = geometry;
        }
        if (batch.NeedsRebuild)
        {
            geometry.Rebuild(batch.Members, batch.Count);
            batch.BuiltCount = batch.Count;
            batch.BuiltHash = batch.Hash;
        }
        _merged.SetMaterial(batch.Material, batch.Material.Color, batch.Material.Texture == ProceduralTexture.None ? _white : GetTexture(batch.Material.Texture));
        geometry.Draw(_merged.Material);
        CountTriangles(batch.Count * geometry.TrianglesPerInstance);
    }

    /// <summary>Draws a group of moving renderers in one instanced call.</summary>
    public void DrawInstanced(RenderBatch batch)
    {
        if (batch.Count == 0) return;
        var mesh = GetMesh(batch.Mesh, batch.Detail);
        if (_instanced is null)
        {
            SetPlain(batch.Material.Color);
            for (int i = 0; i < batch.Count; i++) Raylib.DrawMesh(mesh, _plainMaterial, batch.Members[i].RaylibWorld);
            return;
        }
        if (_instances.Length < batch.Count) _instances = new Matrix4x4[Math.Max(batch.Count, _instances.Length * 2)];
        for (int i = 0; i < batch.Count; i++) _instances[i] = batch.Members[i].RaylibWorld;
        var m = batch.Material;
        _instanced.SetMaterial(m, m.Color, m.Texture == ProceduralTexture.None ? _white : GetTexture(m.Texture));
        fixed (Matrix4x4* p = _instances) Raylib.DrawMeshInstanced(mesh, _instanced.Material, p, batch.Count);
        CountTriangles(batch.Count * mesh.TriangleCount);
    }

    /// <summary>Draws one renderer on its own (tinted or see-through), transform already in Raylib's form.</summary>
    public void Draw(MeshKind kind, int detail, Material m, Color color, Matrix4x4 transform)
    {
        var mesh = GetMesh(kind, detail);
        if (_instanced is null)
        {
            SetPlain(color);
            Raylib.DrawMesh(mesh, _plainMaterial, transform);
            return;
        }
        _instanced.SetMaterial(m, color, m.Texture == ProceduralTexture.None ? _white : GetTexture(m.Texture));
        Raylib.DrawMeshInstanced(mesh, _instanced.Material, &transform, 1);
    }

    void SetPlain(Color color)
    {
        var map = _plainMaterial.Maps + (int)MaterialMapIndex.Diffuse;
        map->Color = color.ToRaylib();
        map->Texture = _white;
    }

    void CountTriangles(int triangles)
    {
        _trianglesSinceFlush += triangles;
        if (_trianglesSinceFlush < FlushTriangles) return;
        _trianglesSinceFlush = 0;
        Rlgl.DrawRenderBatchActive();
        GlFlush.Call();
    }

    public void BeginTransparent() => Rlgl.DisableDepthMask();
    public void EndTransparent() => Rlgl.EnableDepthMask();

    // Meshes are drawn at once, but whatever rlgl still batches is flushed under the state it was made in.
    public void BeginOnTop()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    public void EndOnTop()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Ends 3D mode. A scaled picture stays the drawing target until <see cref="Present"/>.</summary>
    public void EndFrame() => Raylib.EndMode3D();

    public void Present(int screenWidth, int screenHeight)
    {
        if (!_targetActive) return;
        _targetActive = false;
        Raylib.EndTextureMode();
        var tex = _target.Texture;
        // Copied as it is: see-through surfaces left alpha below 1 in the picture, which must not
        // let the window's clear colour show through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Release(RenderBatch batch)
    {
        (batch.Gpu as MergedGeometry)?.Dispose();
        batch.Gpu = null;
        batch.BuiltCount = -1;
    }

    internal struct FrameUniforms
    {
        public Vector3 SunDirection, SunColor, SkyAmbient, GroundAmbient, ViewPosition, FogColor;
        public float FogDensity;
        public bool Specular;
    }

    /// <summary>One build of the lit shader with its uniform locations and a material that uses it.</summary>
    sealed class LitShader
    {
        readonly Shader _shader;
        RMaterial _material;
        readonly int _emission, _unlit, _textured, _textureScale, _smoothness;
        readonly int _sunDir, _sunColor, _skyAmbient, _groundAmbient, _viewPos, _fogColor, _fogDensity, _specular;

        LitShader(Shader shader)
        {
            _shader = shader;
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = shader;
            _emission = Loc("emission");
            _unlit = Loc("unlit");
            _textured = Loc("textured");
            _textureScale = Loc("textureScale");
            _smoothness = Loc("smoothness");
            _sunDir = Loc("sunDir");
            _sunColor = Loc("sunColor");
            _skyAmbient = Loc("skyAmbient");
            _groundAmbient = Loc("groundAmbient");
            _viewPos = Loc("viewPos");
            _fogColor = Loc("fogColor");
            _fogDensity = Loc("fogDensity");
            _specular = Loc("specular");
        }

        public RMaterial Material => _material;

        public static LitShader? TryLoad(string vertex, bool perPixel, bool instanced)
        {
            var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Lit(vertex, perPixel), LitShaderSource.Lit(LitShaderSource.Fragment, perPixel));
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
            if (instanced)
            {
                int loc = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
                if (loc < 0) return null;
                // Raylib's instanced draw feeds the per-instance matrices to this attribute.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = loc;
            }
            return new LitShader(shader);
        }

        int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

        public void SetFrame(in FrameUniforms f)
        {
            SetVec3(_sunDir, f.SunDirection);
            SetVec3(_sunColor, f.SunColor);
            SetVec3(_skyAmbient, f.SkyAmbient);
            SetVec3(_groundAmbient, f.GroundAmbient);
            SetVec3(_viewPos, f.ViewPosition);
            SetVec3(_fogColor, f.FogColor);
            SetFloat(_fogDensity, f.FogDensity);
            SetInt(_specular, f.Specular ? 1 : 0);
        }

        // What the shader was last given: consecutive groups mostly differ only in colour, and each
        // uniform sent is a call into the driver.
        Vector3 _lastEmission = new(float.NaN);
        int _lastUnlit = -1, _lastTextured = -1;
        float _lastTextureScale = float.NaN, _lastSmoothness = float.NaN;

        public void SetMaterial(Material m, Color color, Texture2D texture)
        {
            var map = _material.Maps + (int)MaterialMapIndex.Diffuse;
            map->Color = color.ToRaylib();
            map->Texture = texture;
            var emission = m.Emission.Rgb();
            if (emission != _lastEmission) SetVec3(_emission, _lastEmission = emission);
            int unlit = m.Unlit ? 1 : 0;
            if (unlit != _lastUnlit) SetInt(_unlit, _lastUnlit = unlit);
            int textured = m.Texture != ProceduralTexture.None ? 1 : 0;
            if (textured != _lastTextured) SetInt(_textured, _lastTextured = textured);
            float scale = float.IsFinite(m.TextureScale) ? m.TextureScale : 1f;
            if (scale != _lastTextureScale) SetFloat(_textureScale, _lastTextureScale = scale);
            float smoothness = float.IsFinite(m.Smoothness) ? Math.Clamp(m.Smoothness, 0f, 1f) : 0f;
            if (smoothness != _lastSmoothness) SetFloat(_smoothness, _lastSmoothness = smoothness);
        }

        void SetVec3(int loc, Vector3 v)
        {
            if (loc >= 0) Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);
        }

        void SetFloat(int loc, float v)
        {
            if (loc >= 0) Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Float);
        }

        void SetInt(int loc, int v)
        {
            if (loc >= 0) Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Int);
        }
    }

    /// <summary>
    /// A group's vertices placed in the world, in buffers of at most 65,535 vertices each (Raylib's
    /// meshes index with 16 bits). Buffers grow by doubling and are rewritten in place.
    /// </summary>
    sealed class MergedGeometry : IDisposable
    {
        readonly MeshData _source;
        readonly int _perChunk;
        readonly List<Chunk> _chunks = new();

        sealed class Chunk
        {
            public Mesh Mesh;
            public int Capacity;
            public int Used;
        }

        public int TrianglesPerInstance => _source.TriangleCount;

        public MergedGeometry(MeshData source)
        {
            _source = source;
            _perChunk = Math.Max(1, ushort.MaxValue / source.Positions.Length);
        }

        public void Rebuild(MeshRenderer[] members, int count)
        {
            int chunks = (count + _perChunk - 1) / _perChunk;
            while (_chunks.Count < chunks) _chunks.Add(new Chunk());
            for (int c = 0; c < _chunks.Count; c++)
            {
                var chunk = _chunks[c];
                int first = c * _perChunk;
                int n = Math.Clamp(count - first, 0, _perChunk);
                chunk.Used = n;
                if (n == 0) continue;
                if (chunk.Capacity < n) Grow(chunk, n);
                Fill(chunk, members, first, n);
            }
        }

        void Grow(Chunk chunk, int needed)
        {
            if (chunk.Capacity > 0) Raylib.UnloadMesh(chunk.Mesh);
            int capacity = Math.Min(_perChunk, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(needed, 16)));
            int nv = _source.Positions.Length;
            var mesh = new Mesh(capacity * nv, capacity * _source.TriangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            var src = _source.Indices;
            for (int k = 0; k < capacity; k++)
                for (int i = 0; i < src.Length; i++)
                    idx[k * src.Length + i] = (ushort)(src[i] + k * nv);
            Raylib.UploadMesh(ref mesh, true);
            chunk.Mesh = mesh;
            chunk.Capacity = capacity;
        }

        void Fill(Chunk chunk, MeshRenderer[] members, int first, int n)
        {
            int nv = _source.Positions.Length;
            var pos = chunk.Mesh.VerticesAs<Vector3>();
            var nrm = chunk.Mesh.NormalsAs<Vector3>();
            for (int k = 0; k < n; k++)
                members[first + k].PlaceVertices(_source, pos.Slice(k * nv, nv), nrm.Slice(k * nv, nv));
            int bytes = n * nv * sizeof(Vector3);
            Raylib.UpdateMeshBuffer(chunk.Mesh, 0, chunk.Mesh.Vertices, bytes, 0);
            Raylib.UpdateMeshBuffer(chunk.Mesh, 2, chunk.Mesh.Normals, bytes, 0);
        }

        public void Draw(RMaterial material)
        {
            foreach (var chunk in _chunks)
            {
                if (chunk.Used == 0) continue;
                var mesh = chunk.Mesh;
                mesh.TriangleCount = chunk.Used * _source.TriangleCount;
                mesh.VertexCount = chunk.Used * _source.Positions.Length;
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            }
        }

        public void Dispose()
        {
            foreach (var chunk in _chunks)
                if (chunk.Capacity > 0) Raylib.UnloadMesh(chunk.Mesh);
            _chunks.Clear();
        }
    }
}

/// <summary>
/// Several groups' vertices placed in the world with their colours, in buffers of at most
/// <see cref="MaxVertices"/> each; rebuilt only when one of the groups, their members or poses, or a
/// group's colour changed.
/// </summary>
internal sealed unsafe class CombinedGeometry : IDisposable
{
    // Small buffers, each drawn on its own, let the software renderer's threads start on the first
    // while the rest are being sent (a frame's goods are one run of a few tens of thousands of corners).
    const int MaxVertices = 4096;

    sealed class Chunk
    {
        public Mesh Mesh;
        public int VertexCapacity, IndexCapacity;
        public int Vertices, Indices;
    }

    readonly List<Chunk> _chunks = new();
    // What each group was built from; a material's colour can change while its members rest.
    readonly List<(RenderBatch Batch, ulong Hash, int Count, Color Color)> _built = new();
    readonly List<(float Distance, RenderBatch Batch, MeshData Source, int Member)> _order = new();
    static readonly Comparison<(float Distance, RenderBatch Batch, MeshData Source, int Member)> NearFirst =
        (a, b) => a.Distance.CompareTo(b.Distance);
    int _used;

    /// <summary>Rebuilds the buffers when the groups in <paramref name="start"/>..<paramref name="end"/> are not what they were built from.</summary>
    public void Update(IReadOnlyList<RenderBatch> batches, int start, int end, Vector3 eye)
    {
        if (Matches(batches, start, end)) return;
        _built.Clear();
        for (int i = start; i < end; i++) _built.Add((batches[i], batches[i].Hash, batches[i].Count, batches[i].Material.Color));

        // Nearest first across the whole run, so the depth test spares the software renderer
        // shading what nearer things hide. The order is kept until the run changes.
        _order.Clear();
        foreach (var (batch, _, count, _) in _built)
        {
            var source = PrimitiveMeshes.Get(batch.Mesh, batch.Detail);
            for (int k = 0; k < count; k++)
            {
                var w = batch.Members[k].RaylibRowWorld;
                _order.Add((Vector3.DistanceSquared(eye, new Vector3(w.M41, w.M42, w.M43)), batch, source, k));
            }
        }
        _order.Sort(NearFirst);

        int chunk = -1, vertices = MaxVertices, indices = 0;
        // First pass: how many vertices and indices each buffer needs.
        foreach (var (_, _, source, _) in _order)
        {
            int nv = source.Positions.Length, ni = source.Indices.Length;
            if (vertices + nv > MaxVertices)
            {
                if (chunk >= 0) Size(chunk, vertices, indices);
                chunk++;
                vertices = indices = 0;
            }
            vertices += nv;
            indices += ni;
        }
        if (chunk >= 0) Size(chunk, vertices, indices);
        _used = chunk + 1;

        // Second pass: fill.
        chunk = -1;
        vertices = MaxVertices;
        Vector3* pos = null, nrm = null;
        byte* col = null;
        ushort* idx = null;
        foreach (var (_, batch, source, memberIndex) in _order)
        {
            var srcIndices = source.Indices;
            int nv = source.Positions.Length;
            var c = batch.Material.Color;
            byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);
            if (vertices + nv > MaxVertices)
            {
                chunk++;
                var m = _chunks[chunk].Mesh;
                pos = (Vector3*)m.Vertices;
                nrm = (Vector3*)m.Normals;
                col = m.Colors;
                idx = m.Indices;
                vertices = 0;
            }
            batch.Members[memberIndex].PlaceVertices(source, new Span<Vector3>(pos + vertices, nv), new Span<Vector3>(nrm + vertices, nv));
            for (int v = 0; v < nv; v++)
            {
                byte* p = col + (vertices + v) * 4;
                p[0] = r; p[1] = g; p[2] = b; p[3] = 255;
            }
            for (int i = 0; i < srcIndices.Length; i++) *idx++ = (ushort)(srcIndices[i] + vertices);
            vertices += nv;
        }
        for (int k = 0; k < _used; k++)
        {
            var ch = _chunks[k];
            var m = ch.Mesh;
            int bytes = ch.Vertices * sizeof(Vector3);
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, bytes, 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, bytes, 0);
            Raylib.UpdateMeshBuffer(m, 3, m.Colors, ch.Vertices * 4, 0);
            Raylib.UpdateMeshBuffer(m, 6, m.Indices, ch.Indices * sizeof(ushort), 0);
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    bool Matches(IReadOnlyList<RenderBatch> batches, int start, int end)
    {
        if (_built.Count != end - start) return false;
        for (int i = start; i < end; i++)
        {
            var (batch, hash, count, color) = _built[i - start];
            if (!ReferenceEquals(batch, batches[i]) || hash != batches[i].Hash || count != batches[i].Count
                || color != batches[i].Material.Color) return false;
        }
        return true;
    }

    /// <summary>Makes buffer <paramref name="chunk"/> hold at least this many vertices and indices.</summary>
    void Size(int chunk, int vertices, int indices)
    {
        while (_chunks.Count <= chunk) _chunks.Add(new Chunk());
        var ch = _chunks[chunk];
        ch.Vertices = vertices;
        ch.Indices = indices;
        if (ch.VertexCapacity >= vertices && ch.IndexCapacity >= indices) return;
        if (ch.VertexCapacity > 0) Raylib.UnloadMesh(ch.Mesh);
        int vCap = Math.Min(MaxVertices, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 256)));
        int iCap = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices, 256));
        var mesh = new Mesh(vCap, iCap / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        ch.Mesh = mesh;
        ch.VertexCapacity = vCap;
        // Indices come in whole triangles, so the buffer holds the rounded-down multiple of three.
        ch.IndexCapacity = iCap / 3 * 3;
    }

    /// <summary>Buffers in use: drawn one at a time so the software renderer can start on the first while the rest are sent.</summary>
    public int Chunks => _used;

    /// <summary>Draws one buffer; returns its triangle count.</summary>
    public int DrawChunk(int k, Raylib_cs.Material material)
    {
        var ch = _chunks[k];
        var mesh = ch.Mesh;
        mesh.VertexCount = ch.Vertices;
        mesh.TriangleCount = ch.Indices / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        return mesh.TriangleCount;
    }

    /// <summary>Drops what it was built from, so the next use rebuilds; the buffers stay for reuse.</summary>
    public void Forget() => _built.Clear();

    public void Dispose()
    {
        foreach (var ch in _chunks)
            if (ch.VertexCapacity > 0) Raylib.UnloadMesh(ch.Mesh);
        _chunks.Clear();
        _built.Clear();
    }
}

/// <summary>glFlush, found at run time: Raylib offers no call for it, and where no such library exists it does nothing.</summary>
internal static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> Flush = Resolve();

    static delegate* unmanaged<void> Resolve()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                return (delegate* unmanaged<void>)fn;
        return null;
    }

    public static void Call()
    {
        if (Flush != null) Flush();
    }
}
