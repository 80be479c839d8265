using System.Diagnostics;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>A named node of the scene tree: tag, active flag, children, transform and components.</summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy = true;
    // The hook walks over this object's children and components running now, and the hook of the
    // innermost one, for the guard's message. Kept in every build; only Debug checks them.
    int _walks;
    string? _walkHook;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene that owns this object; null for objects kept across scene loads.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>False until the object's scene has been entered (or, for objects made at run time, at once true).</summary>
    public bool IsLive { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool KeptAcrossScenes { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Shortcuts to the transform, since the game reads positions all the time.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Vector3 LocalPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }
    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }
    public Vector3 EulerAngles { get => Transform.EulerAngles; set => Transform.EulerAngles = value; }
    public Vector3 LocalEulerAngles { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }

    public SceneObject GetChild(int index) => _children[index];
    public int ChildCount => _children.Count;

    // Tween slots live on the object so that "one tween per kind" and pause-by-object are direct lookups.
    internal Tween?[] TweenSlots = new Tween?[TweenKinds.Count];

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
        if (!active) World.OnActivityChanged();
    }

    void RefreshActive()
    {
        bool now = _activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        BeginWalk(now ? "enabled" : "disabled");
        foreach (var c in _components) World.RefreshEnabled(c);
        foreach (var child in _children) child.RefreshActive();
        EndWalk();
    }

    // ---------------------------------------------------------------- the guard

    // The world counts these walks too: a scene loaded at once inside one would tear the tree down under it.
    internal void BeginWalk(string hook)
    {
        _walks++;
        _walkHook = hook;
        World.BeginHookWalk();
    }

    internal void EndWalk()
    {
        _walks--;
        World.EndHookWalk();
    }

    enum ListChange : byte { AddComponent, RemoveComponent, ChildIn, ChildOut }

    /// <summary>
    /// A hook that changes the very list its walk is going over would make the walk skip or repeat
    /// an object, or run hooks on one that is half gone; in Debug builds that is an error at once,
    /// naming the buffered way to do it instead.
    /// </summary>
    [Conditional("DEBUG")]
    void GuardList(ListChange change, object what)
    {
        if (_walks == 0) return;
        string text = change switch
        {
            ListChange.AddComponent => $"adding {what.GetType().Name} to '{Path}'",
            ListChange.RemoveComponent => $"removing {what.GetType().Name} from '{Path}'",
            ListChange.ChildIn => $"moving '{what}' into '{Path}'",
            _ => $"taking '{what}' out of '{Path}'",
        };
        string list = change is ListChange.AddComponent or ListChange.RemoveComponent ? "components" : "children";
        throw new InvalidOperationException(
            $"{text} during the {_walkHook} hooks walking its {list}: that changes the list under the walk; " +
            "use Destroy, which is buffered to the end of the frame, to remove objects, and make or move them from a later hook " +
            "(first frame, every frame, a routine)");
    }


    /// <summary>Makes this object a child of another (or a root when null) and keeps its world placement.</summary>
    public void SetParent(SceneObject? parent) => SetParent(parent, keepWorldPlacement: true);

    public void SetParent(SceneObject? parent, bool keepWorldPlacement)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{parent!.Path}'.");

        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;

        Parent?.GuardList(ListChange.ChildOut, this);
        parent?.GuardList(ListChange.ChildIn, this);
        if (Parent != null) Parent._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = parent;
        if (parent != null) { parent._children.Add(this); Scene = parent.Scene; KeptAcrossScenes = parent.KeptAcrossScenes; }
        else World.AddRoot(this);

        if (keepWorldPlacement)
        {
            var localPos = worldPos; var localRot = worldRot; var localScale = worldScale;
            if (parent != null)
            {
                Matrix4x4.Invert(parent.Transform.WorldMatrix, out var inv);
                localPos = Vector3.Transform(worldPos, inv);
                localRot = Quaternion.Inverse(parent.Transform.Rotation) * worldRot;
                var ps = parent.Transform.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            Transform.SetLocal(localPos, localRot, localScale);
        }
        else Transform.Changed();
        RefreshActive();
        if (!ActiveInHierarchy) World.OnActivityChanged();
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Path}'.");
        GuardList(ListChange.AddComponent, component);
        component.Owner = this;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        GuardList(ListChange.RemoveComponent, component);
        _components.Remove(component);
    }

    /// <summary>Finds a descendant by name (depth first), or by a relative path "a/b/c".</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            SceneObject? node = this;
            foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                node = node.FindChild(part);
                if (node == null) return null;
            }
            return node;
        }
        foreach (var child in _children)
        {
            if (child.Name == nameOrPath && !child.IsDestroyed) return child;
            var deeper = child.Find(nameOrPath);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children) if (child.Name == name && !child.IsDestroyed) return child;
        return null;
    }

    /// <summary>"/root/child/grandchild": how logs and scripts name an object.</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder();
            Build(this, sb);
            return sb.ToString();
            static void Build(SceneObject o, StringBuilder sb)
            {
                if (o.Parent != null) Build(o.Parent, sb);
                sb.Append('/').Append(o.Name);
            }
        }
    }

    /// <summary>Set while a destroy batch waits to take this root out of the world's list.</summary>
    internal bool LeavingRoots;

    public int SiblingIndex => Parent == null ? World.RootIndex(this) : Parent._children.IndexOf(this);

    internal void DetachFromParentForDestroy()
    {
        Parent?.GuardList(ListChange.ChildOut, this);
        if (Parent != null) Parent._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = null;
    }

    public override string ToString() => Name;
}
