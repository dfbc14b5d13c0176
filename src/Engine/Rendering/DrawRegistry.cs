namespace Snowline.Engine;

/// <summary>
/// What one runtime draws: mesh renderers, trails, particle effects and canvases join while they
/// are live and leave when they stop, so drawing never walks the scene. The main camera and the
/// light are the ones most recently made live that still are.
/// </summary>
public sealed class DrawRegistry
{
    private readonly DrawList<MainCamera> _cameras = new(ordered: true);
    private readonly DrawList<DirectionalLight> _lights = new(ordered: true);
    private readonly DrawList<MeshRenderer> _meshes = new();
    private readonly DrawList<Trail> _trails = new();
    private readonly DrawList<ParticleEffect> _particles = new();
    private readonly DrawList<Canvas> _canvases = new();
    private long _canvasJoins;

    /// <summary>The camera the frame is drawn from, or none.</summary>
    public MainCamera? Camera => _cameras.Count > 0 ? _cameras[_cameras.Count - 1] : null;

    public DirectionalLight? Light => _lights.Count > 0 ? _lights[_lights.Count - 1] : null;

    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    public IReadOnlyList<Trail> Trails => _trails;

    public IReadOnlyList<ParticleEffect> Particles => _particles;

    /// <summary>Live canvases in no particular order; <see cref="UiFrame"/> sorts them for drawing.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Join(Component component)
    {
        switch (component)
        {
            case MeshRenderer mesh: _meshes.Add(mesh); break;
            case Trail trail: _trails.Add(trail); break;
            case ParticleEffect effect: _particles.Add(effect); break;
            case Canvas canvas:
                canvas.JoinOrder = ++_canvasJoins;
                _canvases.Add(canvas);
                break;
            // The newest camera and light lead; when one leaves, the one before it takes over.
            case MainCamera camera: _cameras.Add(camera); break;
            case DirectionalLight light: _lights.Add(light); break;
        }
    }

    // Made components that could join, counted so each list has room for all of them before any is shown.
    internal void NoteCreated(Component component) => Count(component, 1);

    internal void NoteDestroyed(Component component) => Count(component, -1);

    private void Count(Component component, int change)
    {
        switch (component)
        {
            case MeshRenderer: _meshes.Made(change); break;
            case Trail: _trails.Made(change); break;
            case ParticleEffect: _particles.Made(change); break;
            case Canvas: _canvases.Made(change); break;
            case MainCamera: _cameras.Made(change); break;
            case DirectionalLight: _lights.Made(change); break;
        }
    }

    internal void Leave(Component component)
    {
        switch (component)
        {
            case MeshRenderer mesh: _meshes.Remove(mesh); break;
            case Trail trail: _trails.Remove(trail); break;
            case ParticleEffect effect: _particles.Remove(effect); break;
            case Canvas canvas: _canvases.Remove(canvas); break;
            case MainCamera camera: _cameras.Remove(camera); break;
            case DirectionalLight light: _lights.Remove(light); break;
        }
    }

    /// <summary>
    /// Members in an array, each remembering its slot, so joining and leaving cost the same however
    /// many there are. Leaving moves the last member into the hole, unless the list keeps its
    /// order (short lists whose newest member matters), where the rest shift down.
    /// </summary>
    private sealed class DrawList<T> : IReadOnlyList<T> where T : Component
    {
        private readonly bool _ordered;
        private T[] _items = new T[64];
        private int _made;

        public DrawList(bool ordered = false) => _ordered = ordered;

        // No more members than made ones can be live at once.
        public void Made(int change)
        {
            _made += change;
            if (_made > _items.Length) Array.Resize(ref _items, Math.Max(_made, _items.Length * 2));
        }

        public int Count { get; private set; }

        public T this[int index] => (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Add(T item)
        {
            if (item.DrawSlot >= 0) return;
            if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            item.DrawSlot = Count;
            _items[Count++] = item;
        }

        public void Remove(T item)
        {
            var slot = item.DrawSlot;
            if (slot < 0 || slot >= Count || !ReferenceEquals(_items[slot], item)) return;
            Count--;
            if (_ordered)
            {
                for (var i = slot; i < Count; i++)
                {
                    _items[i] = _items[i + 1];
                    _items[i].DrawSlot = i;
                }
            }
            else
            {
                _items[slot] = _items[Count];
                _items[slot].DrawSlot = slot;
            }
            _items[Count] = null!;
            item.DrawSlot = -1;
        }

        public IEnumerator<T> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return _items[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
