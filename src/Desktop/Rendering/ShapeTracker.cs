using Parking.Engine.Core;
using Parking.Engine.Visuals;

namespace Parking.Desktop.Rendering;

/// <summary>
/// Which of the scene's shapes are drawn, and in which merged batch each static one sits, kept up to
/// date by the scene's <see cref="Scene.ComponentSwitched"/> notices rather than by polling. The static
/// shapes shown when the scene is first drawn make one base batch per material; the static shapes of an
/// object that is switched off then (a car still to arrive) are merged ahead in a batch of their own,
/// drawn once they are all switched on, so that switching the object on or off rebuilds nothing. A static
/// object added later gets a batch of its own too. A change marks only the batch it touches for
/// rebuilding: a checkpoint gate that goes away (it is not static) rebuilds nothing, and a static shape
/// that is moved all the same (<see cref="Scene.ReportedObjectMoved"/>) rebuilds the batch it sits in.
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
    private readonly Action<SceneObject> _onMoved;

    public ShapeTracker()
    {
        _base = new ShapeBatch[MaterialCount];
        _onSwitched = OnSwitched;
        _onMoved = OnMoved;
    }

    /// <summary>The scene followed, null before the first.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Active shapes that are not static, drawn one by one.</summary>
    public IReadOnlyList<Shape> Moving => _moving;

    /// <summary>Every batch of static shapes; the renderer rebuilds those marked dirty.</summary>
    public IReadOnlyList<ShapeBatch> Batches => _batches;

    /// <summary>Static shapes drawn now.</summary>
    public int StaticCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _batches.Count; i++)
            {
                n += _batches[i].IsShown ? _batches[i].Shapes.Count : 0;
            }

            return n;
        }
    }

    /// <summary>Starts following <paramref name="scene"/> (stops following the one before): gathers
    /// what it shows now, every base batch dirty.</summary>
    public void Follow(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Scene is { } old)
        {
            old.ComponentSwitched -= _onSwitched;
            old.ReportedObjectMoved -= _onMoved;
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
            if (components[i] is not Shape { IsRemoved: false } s)
            {
                continue;
            }

            if (!s.Static)
            {
                if (s.IsActive)
                {
                    _moving.Add(s);
                }
            }
            else if (s.IsActive)
            {
                Join(_base[(int)s.Material], s);
            }
            else
            {
                Join(LateBatch(s.Object, ahead: true), s);
            }
        }

        scene.ComponentSwitched += _onSwitched;
        scene.ReportedObjectMoved += _onMoved;
    }

    /// <summary>Before the renderer rebuilds: a batch merged ahead whose object is now only partly
    /// switched on becomes an ordinary batch of the shapes that are on.</summary>
    public void Settle()
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (!b.MergedAhead || b.On == 0 || b.On == b.Shapes.Count)
            {
                continue;
            }

            b.MergedAhead = false;
            for (var k = b.Shapes.Count - 1; k >= 0; k--)
            {
                if (!b.Shapes[k].IsActive)
                {
                    _batchOf.Remove(b.Shapes[k]);
                    b.Shapes.RemoveAt(k);
                }
            }

            b.On = b.Shapes.Count;
            b.Dirty = true;
        }
    }

    /// <summary>Forgets emptied batches once the renderer has released their meshes.</summary>
    public void DropEmptyBatches()
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (b.Owner is { } owner && b.Shapes.Count == 0 && !b.Dirty)
            {
                if (_late.TryGetValue(owner, out var mapped) && mapped == b)
                {
                    _late.Remove(owner);
                }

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

        if (_batchOf.TryGetValue(s, out var batch) && batch.MergedAhead)
        {
            // Its meshes are made: only whether they are drawn changes (a part left on alone is settled later).
            batch.On += on ? 1 : -1;
            return;
        }

        if (!on)
        {
            if (batch is not null)
            {
                _batchOf.Remove(s);
                batch.Shapes.Remove(s);
                batch.On = batch.Shapes.Count;
                batch.Dirty = true;
            }

            return;
        }

        if (batch is null)
        {
            // Switched on, and not merged before: with the other shapes of its object, apart from the
            // base, so the base is not merged again.
            Join(LateBatch(s.Object, ahead: false), s);
        }
    }

    /// <summary>An object holding static shapes moved: the batches of those shapes are merged again.</summary>
    private void OnMoved(SceneObject moved)
    {
        var components = moved.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Shape { Static: true } s && _batchOf.TryGetValue(s, out var batch))
            {
                batch.Dirty = true;
            }
        }

        var children = moved.Children;
        for (var i = 0; i < children.Count; i++)
        {
            OnMoved(children[i]);
        }
    }

    private ShapeBatch LateBatch(SceneObject owner, bool ahead)
    {
        if (!_late.TryGetValue(owner, out var late) || late.MergedAhead != ahead)
        {
            late = new ShapeBatch(owner) { MergedAhead = ahead };
            _late[owner] = late;
            _batches.Add(late);
        }

        return late;
    }

    private void Join(ShapeBatch batch, Shape s)
    {
        batch.Shapes.Add(s);
        batch.On += s.IsActive ? 1 : 0;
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

    /// <summary>Merged while its object was switched off, every shape in: drawn only while all are on.</summary>
    public bool MergedAhead { get; set; }

    /// <summary>How many of <see cref="Shapes"/> are switched on.</summary>
    public int On { get; set; }

    public bool IsShown => On > 0 && On == Shapes.Count;

    public bool Dirty { get; set; }

    /// <summary>The renderer's meshes for the batch.</summary>
    public BatchMeshes? Meshes { get; set; }
}
