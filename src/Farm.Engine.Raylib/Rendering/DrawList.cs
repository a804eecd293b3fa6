using System.Numerics;
using Farm.Engine.Rendering;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// A world's visible renderers as the backend draws them: bounds, mode and instance data in flat arrays,
/// brought up to date each frame from only the renderers the engine reports changed (moved, re-coloured,
/// switched on or off, joined or left). A frame's walk reads these arrays front to back instead of
/// visiting every renderer's object, transform and material: on a late farm of 25,000 renderers that is
/// the difference between a walk bound by cache misses and one bound by arithmetic.
/// </summary>
internal sealed class DrawList
{
    /// <summary>What a frame's walk needs of one visible renderer.</summary>
    public struct Entry
    {
        public Vector3 Centre;

        /// <summary>The bounding sphere's radius, for culling.</summary>
        public float Radius;

        /// <summary>The radius the level of detail is judged by (<see cref="ViewVolume.DetailRadius"/>).</summary>
        public float DetailRadius;

        public MeshKind Kind;

        public bool Transparent;

        /// <summary>The frame from which the entry has stayed unchanged and visible.</summary>
        public long StableSince;

        /// <summary>The drawing of the static layer it is part of; 0 for none.</summary>
        public int LayerGeneration;
    }

    private Entry[] _entries = new Entry[256];
    private InstanceData[] _instances = new InstanceData[256];
    private MeshRenderer?[] _owners = new MeshRenderer?[256];

    /// <summary>Visible renderers held.</summary>
    public int Count { get; private set; }

    public Span<Entry> Entries => _entries.AsSpan(0, Count);

    public ReadOnlySpan<InstanceData> Instances => _instances.AsSpan(0, Count);

    /// <summary>The draw list of a world, made (empty) on first use.</summary>
    public static DrawList Of(World world)
    {
        if (world.Rendering.BackendState is not DrawList list)
            world.Rendering.BackendState = list = new DrawList();
        return list;
    }

    /// <summary>
    /// Takes in what changed since the last frame; the first time, every renderer of the world (and from
    /// then on the world reports its changes).
    /// </summary>
    public void Sync(RenderingWorld rendering, long frame)
    {
        if (!rendering.TracksChanges)
        {
            rendering.TrackChanges();
            foreach (var r in rendering.RendererSpan)
                Update(r, frame);
        }
        foreach (var r in rendering.ChangedSpan)
            Update(r, frame);
        rendering.ClearChanged();
    }

    /// <summary>Brings a renderer's entry up to date: made, refreshed, or dropped when it no longer draws.</summary>
    private void Update(MeshRenderer r, long frame)
    {
        var drawn = DrawnRenderer.Of(r);
        if (!r.IsVisible)
        {
            Remove(drawn);
            return;
        }
        if (drawn.Index < 0)
            Add(r, drawn, frame);
        ref var e = ref _entries[drawn.Index];
        ref var instance = ref _instances[drawn.Index];
        var material = r.SharedMaterial;
        var color = WorldDrawing.ToVector(material.Color);
        var transparent = material.IsTransparent;
        var kind = r.Mesh!.Kind;
        var transform = r.Transform;
        var changed = false;
        if (drawn.Version != transform.Version || drawn.Kind != kind)
        {
            // Read first: reading refreshes the world matrix, after which any change bumps the version.
            var model = transform.LocalToWorld;
            // Set to where it already was (a script placing it each frame), it still counts as still.
            if (model != instance.Model || kind != e.Kind || drawn.Version < 0)
            {
                instance = new InstanceData(model, color);
                e.Centre = model.Translation;
                e.Radius = ViewVolume.BoundingRadius(model);
                e.DetailRadius = ViewVolume.DetailRadius(kind, model);
                e.Kind = kind;
                changed = true;
            }
            (drawn.Version, drawn.Kind) = (transform.Version, kind);
        }
        if (instance.Color != color || e.Transparent != transparent)
        {
            instance.Color = color;
            e.Transparent = transparent;
            changed = true;
        }
        if (changed)
            e.StableSince = frame;
    }

    private void Add(MeshRenderer r, DrawnRenderer drawn, long frame)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, Count * 2);
            Array.Resize(ref _instances, Count * 2);
            Array.Resize(ref _owners, Count * 2);
        }
        drawn.Index = Count;
        // Whatever the slot held before is not this renderer's: make the matrices afresh.
        drawn.Version = -1;
        _entries[Count] = new Entry { StableSince = frame };
        _instances[Count] = default;
        _owners[Count] = r;
        Count++;
    }

    /// <summary>Drops a renderer's entry, moving the last one into its place.</summary>
    private void Remove(DrawnRenderer drawn)
    {
        var index = drawn.Index;
        if (index < 0)
            return;
        var last = Count - 1;
        if (index != last)
        {
            _entries[index] = _entries[last];
            _instances[index] = _instances[last];
            var moved = _owners[last]!;
            _owners[index] = moved;
            DrawnRenderer.Of(moved).Index = index;
        }
        _owners[last] = null;
        Count--;
        drawn.Index = -1;
    }

    /// <summary>The entry of a renderer; false while it has none (not visible, or not yet taken in).</summary>
    public bool TryGet(MeshRenderer r, out Entry entry, out InstanceData instance)
    {
        if (r.BackendState is DrawnRenderer { Index: >= 0 } drawn && drawn.Index < Count && _owners[drawn.Index] == r)
        {
            (entry, instance) = (_entries[drawn.Index], _instances[drawn.Index]);
            return true;
        }
        (entry, instance) = (default, default);
        return false;
    }
}
