using Parking.Engine.Core;
using Parking.Engine.Visuals;

namespace Parking.Desktop.Rendering;

/// <summary>
/// Which of the scene's shapes are drawn, and in which merged batch each static one sits, kept up to
/// date by the scene's <see cref="Scene.ComponentSwitched"/> notices rather than by polling. The static
/// shapes shown when the scene is first drawn make one base batch per material; a static object switched
/// on later (a car arriving) gets a small batch of its own. A change marks only the batch it touches for
/// rebuilding: a checkpoint gate that goes away (it is not static) rebuilds nothing.
/// </summary>
internal sealed class ShapeTracker
{
    private static readonly int MaterialCount = Enum.GetValues<Material>().Length;

    private readonly List<Shape> _moving = [];
    private readonly List<ShapeBatch> _batches = [];
    private readonly ShapeBatch[] _base;
    private readonly Dictionary<SceneObject, ShapeBatch> _late = [];
    private readonly Dictionary<Shape, ShapeBatch> _batchOf = [];
    private readonly Action<Component, bool> _onSwitched;

    public ShapeTracker()
    {
        _base = new ShapeBatch[MaterialCount];
        _onSwitched = OnSwitched;
    }

    /// <summary>The scene followed, null before the first.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Active shapes that are not static, drawn one by one.</summary>
    public IReadOnlyList<Shape> Moving => _moving;

    /// <summary>Every batch of static shapes; the renderer rebuilds those marked dirty.</summary>
    public IReadOnlyList<ShapeBatch> Batches => _batches;

    /// <summary>Static shapes in batches now.</summary>
    public int StaticCount => _batchOf.Count;

    /// <summary>Starts following <paramref name="scene"/> (stops following the one before): gathers
    /// what it shows now, every base batch dirty.</summary>
    public void Follow(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Scene is { } old)
        {
            old.ComponentSwitched -= _onSwitched;
        }

        Scene = scene;
        _moving.Clear();
        _batches.Clear();
        _late.Clear();
        _batchOf.Clear();
        for (var m = 0; m < MaterialCount; m++)
        {
            _base[m] = new ShapeBatch(null);
            _batches.Add(_base[m]);
        }

        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Shape { IsActive: true } s)
            {
                if (s.Static)
                {
                    Join(_base[(int)s.Material], s);
                }
                else
                {
                    _moving.Add(s);
                }
            }
        }

        scene.ComponentSwitched += _onSwitched;
    }

    /// <summary>Forgets emptied batches once the renderer has released their meshes.</summary>
    public void DropEmptyBatches()
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (b.Owner is { } owner && b.Shapes.Count == 0 && !b.Dirty)
            {
                _late.Remove(owner);
                _batches.RemoveAt(i);
            }
        }
    }

    private void OnSwitched(Component c, bool on)
    {
        if (c is not Shape s)
        {
            return;
        }

        if (!s.Static)
        {
            if (on)
            {
                _moving.Add(s);
            }
            else
            {
                _moving.Remove(s);
            }

            return;
        }

        if (!on)
        {
            if (_batchOf.Remove(s, out var batch))
            {
                batch.Shapes.Remove(s);
                batch.Dirty = true;
            }

            return;
        }

        if (_batchOf.ContainsKey(s))
        {
            return;
        }

        // Switched on after the scene was first drawn: with the other shapes of its object, apart from
        // the base, so the base is not merged again.
        if (!_late.TryGetValue(s.Object, out var late))
        {
            late = new ShapeBatch(s.Object);
            _late.Add(s.Object, late);
            _batches.Add(late);
        }

        Join(late, s);
    }

    private void Join(ShapeBatch batch, Shape s)
    {
        batch.Shapes.Add(s);
        batch.Dirty = true;
        _batchOf[s] = batch;
    }
}

/// <summary>Static shapes merged into one set of meshes; <see cref="Dirty"/> until the renderer has rebuilt them.</summary>
internal sealed class ShapeBatch(SceneObject? owner)
{
    /// <summary>The object whose shapes these are (a late batch), or null for a base batch.</summary>
    public SceneObject? Owner { get; } = owner;

    public List<Shape> Shapes { get; } = [];

    public bool Dirty { get; set; }

    /// <summary>The renderer's meshes for the batch.</summary>
    public BatchMeshes? Meshes { get; set; }
}
