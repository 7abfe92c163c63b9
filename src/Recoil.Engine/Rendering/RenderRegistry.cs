using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Rendering;

/// <summary>
/// The cameras, sprite views, polylines, particle emitters, colliders and gizmo sources (components
/// that implement <see cref="IGizmoSource"/>) of one runtime, in creation order. New components are
/// picked up from the tail of <see cref="Runtime.LiveComponents"/> (which is in creation order), so a
/// refresh costs only what was created or destroyed since the last one and the runtime needs no hooks.
/// Inactive and disabled entries stay listed; readers filter them.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = new();
    private readonly List<SpriteView> _sprites = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Polyline> _lines = new();
    private readonly List<ParticleEmitter> _particles = new();
    private readonly List<Component> _gizmoSources = new();
    private Runtime? _runtime;
    private long _lastSeenOrder;
    private long _seenDestructions = -1;

    internal IReadOnlyList<Camera> Cameras => _cameras;

    internal IReadOnlyList<SpriteView> Sprites => _sprites;

    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal IReadOnlyList<Polyline> Polylines => _lines;

    internal IReadOnlyList<ParticleEmitter> Emitters => _particles;

    /// <summary>Components that draw markers.</summary>
    public IReadOnlyList<Component> GizmoSources => _gizmoSources;

    /// <summary>The first camera in creation order that is live, enabled and on an active object.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.IsInPlay) return c;
            return null;
        }
    }

    /// <summary>Drops destroyed components and adds the ones created since the last call.</summary>
    public void Refresh(Runtime runtime)
    {
        if (!ReferenceEquals(runtime, _runtime))
        {
            _cameras.Clear();
            _sprites.Clear();
            _colliders.Clear();
            _lines.Clear();
            _particles.Clear();
            _gizmoSources.Clear();
            _runtime = runtime;
            _lastSeenOrder = 0;
            _seenDestructions = -1;
        }

        // nothing destroyed since the last refresh: nothing to drop
        if (runtime.Lifecycle.Destructions != _seenDestructions)
        {
            _seenDestructions = runtime.Lifecycle.Destructions;
            _cameras.RemoveAll(static c => c.IsMissing());
            _sprites.RemoveAll(static c => c.IsMissing());
            _colliders.RemoveAll(static c => c.IsMissing());
            _lines.RemoveAll(static c => c.IsMissing());
            _particles.RemoveAll(static c => c.IsMissing());
            _gizmoSources.RemoveAll(static c => c.IsMissing());
        }

        var live = runtime.LiveComponents;
        var first = live.Count;
        while (first > 0 && live[first - 1].Order > _lastSeenOrder) first--;
        for (var i = first; i < live.Count; i++)
        {
            var c = live[i];
            if (c.IsMissing()) continue;
            switch (c)
            {
                case SpriteView s: _sprites.Add(s); break;
                case Collider k: _colliders.Add(k); break;
                case Camera cam: _cameras.Add(cam); break;
                case Polyline l: _lines.Add(l); break;
                case ParticleEmitter p: _particles.Add(p); break;
            }
            if (c is IGizmoSource) _gizmoSources.Add(c);
        }
        if (live.Count > 0 && live[^1].Order > _lastSeenOrder) _lastSeenOrder = live[^1].Order;
    }
}
