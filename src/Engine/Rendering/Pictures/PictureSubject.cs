using System.Numerics;
using CornerStore.Engine.Assets;
using CornerStore.Engine.UI;

namespace CornerStore.Engine.Rendering.Pictures;

/// <summary>One shape of a picture: a primitive with its material and colour, posed in the picture's space.</summary>
public readonly record struct PicturePart(MeshKind Mesh, Material Material, Color Color, Matrix4x4 Pose);

/// <summary>
/// What a picture shows: the solid shapes of one or more templates, each placed where the picture
/// wants it. Taking a template's shapes builds it without creating it: no creation step runs, so
/// nothing of it reaches the scene, the physics world, the UI or the renderer, and the built objects
/// are gone again before this returns.
/// </summary>
public sealed class PictureSubject
{
    readonly List<PicturePart> _parts = new();

    public IReadOnlyList<PicturePart> Parts => _parts;

    /// <summary>The box around every part (picture space), or an empty box at the origin when there are none.</summary>
    public RenderBounds Bounds
    {
        get
        {
            if (_parts.Count == 0) return new RenderBounds(Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var part in _parts)
            {
                var b = RenderBounds.Transform(PrimitiveMeshes.LocalExtents(part.Mesh), part.Pose);
                min = Vector3.Min(min, b.Center - b.Extents);
                max = Vector3.Max(max, b.Center + b.Extents);
            }
            return new RenderBounds((min + max) * 0.5f, (max - min) * 0.5f);
        }
    }

    public void Add(PicturePart part) => _parts.Add(part);

    /// <summary>Every part of another subject, moved by <paramref name="placement"/>.</summary>
    public void Add(PictureSubject other, Matrix4x4 placement)
    {
        foreach (var part in other._parts) _parts.Add(part with { Pose = part.Pose * placement });
    }

    public void Add(PictureSubject other, Vector3 offset) => Add(other, Matrix4x4.CreateTranslation(offset));

    /// <summary>The shapes of a template as it stands when made, its root at the origin.</summary>
    public static PictureSubject From(Template template)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
        var subject = new PictureSubject();
        var lifecycle = engine.Lifecycle;
        int before = engine.Objects.All.Count;
        // An open build holds back every creation step until it closes; the objects are destroyed
        // before it does, so no component of the template is ever created.
        using (lifecycle.BeginBuild())
        {
            try
            {
                var root = template.Instantiate();
                subject.Collect(root.Transform);
            }
            finally
            {
                // Everything the builder made, other roots included, even when it failed half-way.
                var all = engine.Objects.All;
                var made = new List<GameObject>();
                for (int i = before; i < all.Count; i++) made.Add(all[i]);
                foreach (var go in made)
                    if (!go.IsDestroyed) lifecycle.DestroyNow(go);
                engine.Objects.Compact();
            }
        }
        return subject;
    }

    /// <summary>The shapes an object builder makes, as <see cref="From(Template)"/> does for a template.</summary>
    public static PictureSubject From(string name, Action<GameObject> build) => From(new Template(name, build));

    void Collect(Transform t)
    {
        var go = t.GameObject;
        // Hidden parts stay hidden, and see-through ones (glass, glows, placement highlights) would
        // only veil the object on a clear background.
        if (!go.ActiveSelf) return;
        foreach (var c in go.Components)
        {
            if (c is not MeshRenderer r || !r.Enabled || r.Material is null) continue;
            var color = r.Color;
            if (color.A < 0.999f) continue;
            _parts.Add(new PicturePart(r.Mesh, r.Material, color, t.LocalToWorld));
        }
        foreach (var child in t.Children) Collect(child);
    }
}
