namespace Parking.Engine.Core;

/// <summary>A named, tagged object of a scene with its own on/off flag, a parent, children and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, SceneObject? parent)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        Parent = parent;
        parent?._children.Add(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object belongs to; null once it has been removed.</summary>
    public Scene? Scene { get; private set; }

    public Runtime Runtime => Scene?.Runtime ?? throw new InvalidOperationException($"'{Name}' has been removed from its scene");

    public bool IsRemoved => Scene is null;

    /// <summary>Components on this object and below it that want the scene to report their moves
    /// (<see cref="Component.ReportsMoves"/>); moving an object with none reports nothing.</summary>
    internal int MoveReportersInTree { get; set; }

    /// <summary>The object's own on/off flag, whatever its parents.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>On, and every object above it on.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }

            return Scene is not null;
        }
    }

    /// <summary>Switches the object on or off; everything beneath it shows or hides with it and its
    /// components are enabled or disabled at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Scene?.RefreshActivity(this);
    }

    public T Add<T>()
        where T : Component, new() => Add(new T());

    public T Add<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Object is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only");
        }

        component.Object = this;
        component.Hooks = HookMasks.For(component.GetType());
        _components.Add(component);
        Scene?.Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsRemoved)
            {
                return match;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var deeper = child.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Calls the method of that name with one argument on every component of this object
    /// that has one (private methods included). An object without a receiver is no error.</summary>
    public void SendMessage<T>(string method, T argument)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsRemoved)
            {
                continue;
            }

            var call = MethodCache.OneArgument<T>(c.GetType(), method);
            call?.Invoke(c, argument);
        }
    }

    internal void Detach()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void MarkRemoved()
    {
        Scene = null;
        foreach (var c in _components)
        {
            c.IsRemoved = true;
        }
    }

    public override string ToString() => Name;
}
