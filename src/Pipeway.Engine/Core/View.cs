using System.Numerics;

namespace Pipeway.Engine;

/// A node of the view tree: placement (the RectTransform fields), activation, children and components.
/// Coordinates are canvas units, x right and y up; a parent-less view is placed on the screen in pixels.
public sealed class View
{
    readonly List<View> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;

    public string Name { get; set; }
    public View? Parent { get; private set; }
    public Scene Scene { get; }
    public IReadOnlyList<View> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }

    // RectTransform placement.
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// Rotation about the axis facing the viewer, in degrees, counter-clockwise.
    public float LocalRotation { get; set; }
    public float LocalZ { get; set; }

    /// Opacity of the view and everything under it (multiplied down the tree); 0 hides the drawing but not
    /// the pointer.
    public float Alpha { get; set; } = 1f;

    public float WorldAlpha => Alpha * (Parent?.WorldAlpha ?? 1f);

    /// Draws and receives the pointer in front of its siblings when set (a nested canvas with its own order).
    public int? SortingOrder { get; set; }

    public View(string name, View? parent = null) : this(name, parent?.Scene ?? Scene.Current, parent) { }

    public View(string name, Scene scene, View? parent)
    {
        Name = name;
        Scene = scene;
        if (parent == null)
        {
            scene.AddRoot(this);
            activeInHierarchy = true;
        }
        else
        {
            Parent = parent;
            parent.children.Add(this);
            activeInHierarchy = parent.activeInHierarchy;
        }
    }

    // ---- activation ----

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    void RefreshActive()
    {
        var now = !IsDestroyed && activeSelf && (Parent?.activeInHierarchy ?? true);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            foreach (var c in components.ToArray()) c.Activate();
            foreach (var child in children.ToArray()) child.RefreshActive();
        }
        else
        {
            foreach (var child in children.ToArray()) child.RefreshActive();
            foreach (var c in components.ToArray()) c.Deactivate();
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"view {Name} is destroyed");
        if (component.View != null) throw new InvalidOperationException("component already belongs to a view");
        component.View = this;
        components.Add(component);
        if (activeInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result;

        static void Collect(View v, List<T> into, bool inactive)
        {
            if (!inactive && !v.activeInHierarchy) return;
            into.AddRange(v.components.OfType<T>());
            foreach (var c in v.children) Collect(c, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var v = this; v != null; v = v.Parent)
        {
            var c = v.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ---- hierarchy ----

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene.RootList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // A destroyed view has left its parent's list; putting it back would draw a dead view.
        if (IsDestroyed) return;
        var list = Parent?.children ?? Scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// Moves the view in front of its siblings: drawn last and first to get the pointer.
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public View? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    /// Moves the view under <paramref name="parent"/> (null: a root). With <paramref name="keepWorld"/>
    /// its world position, rotation and scale stay; otherwise its local placement does.
    public void SetParent(View? parent, bool keepWorld = false)
    {
        if (parent == Parent || IsDestroyed) return;
        if (parent is { IsDestroyed: true })
        {
            // Under a dead parent the view would drop out of the tree without ever being destroyed.
            Log.Error($"view {Name} not moved: its new parent {parent.Name} is destroyed");
            return;
        }
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a view cannot become its own descendant");
        var world = Position;
        var worldScale = LossyScale;
        var worldRotation = WorldRotation;
        if (Parent != null) Parent.children.Remove(this); else Scene.RootList.Remove(this);
        Parent = parent;
        if (parent != null) parent.children.Add(this); else Scene.RootList.Add(this);
        if (keepWorld)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(worldScale.X / Nz(ps.X), worldScale.Y / Nz(ps.Y), worldScale.Z / Nz(ps.Z));
            LocalRotation = worldRotation - (parent?.WorldRotation ?? 0);
            Position = world;
        }
        RefreshActive();
    }

    static float Nz(float v) => v == 0 ? 1 : v;

    /// Destroys the view, its children and their components at once.
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (activeInHierarchy)
        {
            activeSelf = false;
            RefreshActive();
        }
        DestroyTree();
        if (Parent != null) Parent.children.Remove(this); else Scene.RootList.Remove(this);
    }

    void DestroyTree()
    {
        foreach (var child in children.ToArray()) child.DestroyTree();
        IsDestroyed = true;
        activeInHierarchy = false;
        foreach (var c in components.ToArray()) c.DestroyComponent();
    }

    public static void Destroy(View? view) => view?.Destroy();

    public View? FindChild(string name) => children.FirstOrDefault(c => c.Name == name);

    /// For a clip's track path, walked a part at a time without splitting it.
    internal View? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in children)
            if (name.SequenceEqual(child.Name)) return child;
        return null;
    }

    // ---- placement ----

    /// The parent's rectangle in the parent's local space (pivot at the origin); the screen for a root.
    Rect ParentRect => Parent?.Rect ?? new Rect(0, 0, Screen.Width, Screen.Height);

    /// The view's rectangle in its own local space, the pivot at the origin.
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent.Size * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    /// Sets the size along both axes keeping the anchors (the sizeDelta needed for that size).
    public void SetSize(Vector2 size) => SizeDelta = size - ParentRect.Size * (AnchorMax - AnchorMin);

    Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            return parent.Min + parent.Size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);
        }
    }

    /// The pivot in the parent's local space.
    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference + AnchoredPosition;
            return new Vector3(p, LocalZ);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            LocalZ = value.Z;
        }
    }

    /// Distance of the lower-left corner from the lower-left anchor.
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// Distance of the upper-right corner from the upper-right anchor.
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// Stretches the view over its parent with the given insets.
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            return Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                   * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
                   * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    /// Local space to screen pixels (world space).
    public Matrix3x2 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    /// The pivot in world space (screen pixels); z is the sum of the local z values.
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, LocalToWorld);
            return new Vector3(p, WorldZ);
        }
        set
        {
            var parentInv = Parent?.WorldToLocal ?? Matrix3x2.Identity;
            var local = Vector2.Transform(new Vector2(value.X, value.Y), parentInv);
            LocalPosition = new Vector3(local, value.Z - (Parent?.WorldZ ?? 0));
        }
    }

    float WorldZ => LocalZ + (Parent?.WorldZ ?? 0);

    public float WorldRotation => LocalRotation + (Parent?.WorldRotation ?? 0);

    public Vector3 LossyScale
    {
        get
        {
            var p = Parent?.LossyScale ?? Vector3.One;
            return new Vector3(LocalScale.X * p.X, LocalScale.Y * p.Y, LocalScale.Z * p.Z);
        }
    }

    /// The four corners of the rectangle in world space: bottom-left, bottom-right, top-right, top-left.
    public Vector2[] WorldCorners()
    {
        var r = Rect;
        var m = LocalToWorld;
        return new[]
        {
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.XMax, r.Y), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.X, r.YMax), m),
        };
    }

    /// Is the screen point inside the view's rectangle (rotation and scale included)?
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(screen, inv));
    }

    public override string ToString() => Name;
}
