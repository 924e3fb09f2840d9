namespace CornerStore.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<PhysicsCollider> _inside = new();
    readonly List<(PhysicsCollider Trigger, PhysicsCollider Other)> _enters = new();
    readonly List<Component> _receivers = new();

    /// <summary>
    /// Compares what each live trigger overlaps now with what it overlapped at the last step, and
    /// tells the trigger's object about every collider that newly overlaps it. Leaving is only
    /// recorded, so that coming back counts as a new entry.
    /// </summary>
    void UpdateTriggers()
    {
        _enters.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.IsTrigger || !trigger.IsLive)
            {
                if (trigger.Inside is { Count: > 0 }) trigger.Inside.Clear();
                continue;
            }
            var was = trigger.Inside ??= new List<PhysicsCollider>();
            _inside.Clear();
            _candidates.Clear();
            _grid.Gather(trigger.Shape.Min, trigger.Shape.Max, ++_mark, _candidates, _colliders);
            int layer = trigger.GameObject.Layer;
            foreach (var other in _candidates)
            {
                if (other.IsTrigger || !other.IsLive || ReferenceEquals(other.GameObject, trigger.GameObject)) continue;
                if (!LayersCollide(layer, other.GameObject.Layer) || !BoundsMeet(trigger.Shape, other.Shape)) continue;
                if (!ShapeMath.Overlaps(trigger.Shape, other.Shape)) continue;
                _inside.Add(other);
                if (!was.Contains(other)) _enters.Add((trigger, other));
            }
            was.Clear();
            was.AddRange(_inside);
        }

        // Raised after the pass: a reaction may move, create or destroy colliders.
        for (int i = 0; i < _enters.Count; i++)
        {
            var (trigger, other) = _enters[i];
            if (trigger.IsDestroyed || other.IsDestroyed || !trigger.IsLive) continue;
            _receivers.Clear();
            trigger.GameObject.GetComponents(_receivers);
            for (int r = 0; r < _receivers.Count; r++)
            {
                var receiver = _receivers[r];
                if (receiver.IsDestroyed || !receiver.Enabled) continue;
                try { receiver.InvokeTriggerEnter(other); }
                catch (Exception e) { _engine.Log.Exception("", e); }
            }
        }
        _enters.Clear();
    }
}
