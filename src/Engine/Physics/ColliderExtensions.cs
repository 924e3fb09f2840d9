namespace CornerStore.Engine.Physics;

/// <summary>The physics members read through the engine's base <see cref="Collider"/> type.</summary>
public static class ColliderExtensions
{
    extension(Collider collider)
    {
        /// <summary>World bounds of a physics collider; an empty box at the object for any other kind.</summary>
        public Bounds Bounds => collider is PhysicsCollider p ? p.Bounds : new Bounds(collider.Transform.Position, default);

        public Rigidbody? AttachedRigidbody => collider is PhysicsCollider p ? p.AttachedRigidbody : null;

        /// <summary>The tag of the collider's object (what trigger reactions check on the entering collider).</summary>
        public string Tag => collider.GameObject.Tag;

        public bool CompareTag(string tag) => collider.GameObject.CompareTag(tag);
    }
}
