using System.Numerics;
using CodeBase.SharedUi;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.UI;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Content.Templates
{
    /// <summary>
    /// The few calls every builder is written in: an empty node, a primitive shape, a collider,
    /// a world-space text. Sizes are in metres and positions local to the parent, so a layout
    /// table reads like a drawing. Shapes never get children: a scaled parent would skew them.
    /// </summary>
    public static class Prim
    {
        /// <summary>An empty object under the parent (or at the scene root).</summary>
        public static GameObject Node(Transform? parent, string name, Vector3 position = default, Vector3 euler = default)
        {
            var go = new GameObject(name);
            if (parent is not null) go.Transform.SetParent(parent, keepWorldPose: false);
            go.Transform.LocalPosition = position;
            if (euler != default) go.Transform.LocalRotation = MathX.Euler(euler);
            return go;
        }

        /// <summary>A primitive of the given size centred on <paramref name="position"/>.</summary>
        public static MeshRenderer Shape(Transform? parent, MeshKind mesh, Material material, Vector3 position, Vector3 size,
            Vector3 euler = default, string? name = null)
        {
            var go = Node(parent, name ?? material.Name, position, euler);
            go.Transform.LocalScale = size;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            return renderer;
        }

        public static MeshRenderer Box(Transform? parent, Material material, Vector3 position, Vector3 size, Vector3 euler = default, string? name = null) =>
            Shape(parent, MeshKind.Box, material, position, size, euler, name);

        public static MeshRenderer Rounded(Transform? parent, Material material, Vector3 position, Vector3 size, Vector3 euler = default, string? name = null) =>
            Shape(parent, MeshKind.RoundedBlock, material, position, size, euler, name);

        /// <summary>A cylinder standing along its local Y: <paramref name="diameter"/> across, <paramref name="height"/> tall.</summary>
        public static MeshRenderer Cylinder(Transform? parent, Material material, Vector3 position, float diameter, float height,
            Vector3 euler = default, string? name = null) =>
            Shape(parent, MeshKind.Cylinder, material, position, new Vector3(diameter, height, diameter), euler, name);

        public static MeshRenderer Sphere(Transform? parent, Material material, Vector3 position, Vector3 size, Vector3 euler = default, string? name = null) =>
            Shape(parent, MeshKind.Sphere, material, position, size, euler, name);

        public static MeshRenderer Ball(Transform? parent, Material material, Vector3 position, float diameter, string? name = null) =>
            Shape(parent, MeshKind.Sphere, material, position, new Vector3(diameter), default, name);

        /// <summary>A capsule along its local Y, <paramref name="length"/> end to end.</summary>
        public static MeshRenderer Capsule(Transform? parent, Material material, Vector3 position, float diameter, float length,
            Vector3 euler = default, string? name = null) =>
            // The unit capsule is one across and two long.
            Shape(parent, MeshKind.Capsule, material, position, new Vector3(diameter, length * 0.5f, diameter), euler, name);

        public static MeshRenderer Cone(Transform? parent, Material material, Vector3 position, float diameter, float height,
            Vector3 euler = default, string? name = null) =>
            Shape(parent, MeshKind.Cone, material, position, new Vector3(diameter, height, diameter), euler, name);

        /// <summary>A box collider on an existing object, which takes the collider's layer.</summary>
        public static BoxCollider Collider(GameObject go, int layer, Vector3 center, Vector3 size, bool trigger = false)
        {
            go.Layer = layer;
            var collider = go.AddComponent<BoxCollider>();
            collider.Center = center;
            collider.Size = size;
            collider.IsTrigger = trigger;
            return collider;
        }

        /// <summary>An invisible solid block: a wall's, floor's or fixture's collision.</summary>
        public static BoxCollider Block(Transform? parent, string name, int layer, Vector3 position, Vector3 size, bool trigger = false) =>
            Collider(Node(parent, name, position), layer, Vector3.Zero, size, trigger);

        /// <summary>
        /// A world-space text panel, <paramref name="width"/> by <paramref name="height"/> metres, readable
        /// from the side its holder's +Z points to (turn the holder with <paramref name="euler"/>), its text
        /// one line <paramref name="lineHeight"/> metres high.
        /// </summary>
        public static Label Text(Transform parent, string name, Vector3 position, float width, float height, string text,
            Color color, float lineHeight, Vector3 euler = default, FontStyle style = FontStyle.Bold, Align align = Align.Center)
        {
            var holder = Node(parent, name, position, euler);
            // Canvas units are millimetres. A canvas reads from behind its own +Z, so it is turned to face out.
            var canvas = Ui.WorldCanvas(holder, "Canvas", new Vector2(width * 1000f, height * 1000f));
            canvas.Transform.LocalRotation = MathX.Euler(0, 180, 0);
            var label = Ui.Label(canvas, text, lineHeight * 1000f, color, align, "Text").Stretch();
            label.Style = style;
            label.Wrap = false;
            return label;
        }

        /// <summary>The string table of the world's signs: their keys are the English texts.</summary>
        public const string SignsTable = "Signs";

        /// <summary>
        /// A world-space text like <see cref="Text"/> that shows an entry of the signs table in the selected
        /// language and follows every change of it. Longer translations shrink to the panel.
        /// </summary>
        public static Label SignText(Transform parent, string name, Vector3 position, float width, float height, string key,
            Color color, float lineHeight, Vector3 euler = default)
        {
            var label = Text(parent, name, position, width, height, key, color, lineHeight, euler);
            Localize(label, key);
            return label;
        }

        /// <summary>A sign painted on a floor, read by someone looking north (+Z), in the selected language.</summary>
        public static Label FloorSign(Transform parent, string name, Vector3 position, float width, float height, string key,
            Color color, float lineHeight)
        {
            var label = FloorText(parent, name, position, width, height, key, color, lineHeight);
            Localize(label, key);
            return label;
        }

        static void Localize(Label label, string key)
        {
            label.ShrinkToFit = true;
            var localized = new LocalizedString(SignsTable, key, LocalizationSystem.Of(label.GameObject.Engine));
            // Shown at once, and kept up by the follower from its creation on.
            label.Text = localized.GetLocalizedString();
            var follower = label.GameObject.AddComponent<LocalizationWorldText>();
            follower.text = label;
            follower.localizedString = localized;
        }

        /// <summary>Text painted on a floor, read by someone looking north (+Z).</summary>
        public static Label FloorText(Transform parent, string name, Vector3 position, float width, float height, string text,
            Color color, float lineHeight) =>
            Text(parent, name, position, width, height, text, color, lineHeight, new Vector3(-90, 180, 0));
    }
}
