using System.Numerics;

namespace CornerStore.Engine.Assets;

/// <summary>
/// An object template: instantiating it runs its builder, which makes the object hierarchy and
/// sets the components' fields. Creation steps run once the builder has finished.
/// </summary>
public sealed class Template
{
    readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Makes an instance; under a parent it keeps the template's own local pose.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
        using (engine.Lifecycle.BeginBuild())
        {
            var root = new GameObject(Name, engine);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
            _build(root);
            return root;
        }
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
        using (engine.Lifecycle.BeginBuild())
        {
            var root = new GameObject(Name, engine);
            _build(root);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
    }

    /// <summary>Makes an instance and returns the given component of its root; fails when the root lacks it.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class
    {
        var go = Instantiate(parent);
        return go.GetComponent<T>() ?? throw new InvalidOperationException(
            $"Template '{Name}' has no {typeof(T).Name} on its root.");
    }
}
