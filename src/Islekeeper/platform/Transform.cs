/*
 * Holds an object's local position, rotation and scale and derives its world pose from the chain
 * of parents. Setters store local values and mark the subtree dirty; the world matrix and rotation
 * are worked out only when next read, parents first. World-space setters convert through the
 * parent into local values, so local values are the only source of truth. SetParent keeps the
 * child lists, the Engine's root list and the active state in step with the hierarchy.
 */
using System.Numerics;

namespace Islekeeper.Platform;

/// <summary>Place of an object in the hierarchy: x right, y up, z forward, angles in degrees.</summary>
public sealed class Transform
{
    public readonly GameObject gameObject;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While true, _world and _worldRotation are stale. A dirty transform's descendants are all
    /// dirty too, and MarkDirty relies on that to stop early.
    /// </summary>
    private bool _dirty = true;

    private int _version;

    /// <summary>Moves on whenever this transform or an ancestor changed since it was last read; physics and
    /// renderers use it to skip work. Counted when the world matrix is worked out again, so a burst of changes
    /// between two reads counts once.</summary>
    public int version
    {
        get
        {
            Recompute();
            return _version;
        }
    }

    internal Transform(GameObject owner) { gameObject = owner; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root => _parent == null ? this : _parent.root;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public string name { get => gameObject.name; set => gameObject.name = value; }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent; meeting this transform there means it would become its own
        // ancestor, so the call leaves everything as it was.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) return; // refuse cycles
        bool wasActive = gameObject.activeInHierarchy;
        // World pose and active state are read before relinking, since afterwards they would be
        // derived through the new parent.
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;
        if (_parent != null) _parent._children.Remove(this);
        else Engine.RemoveRoot(gameObject);
        _parent = newParent;
        if (_parent != null) _parent._children.Add(this);
        else Engine.AddRoot(gameObject);
        if (worldPositionStays)
        {
            if (_parent == null)
            {
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                _localPosition = _parent.InverseTransformPoint(worldPos);
                // World rotation is parent times local, so local is the parent's inverse times
                // world: under a parent turned 90° about y, a world turn of 120° becomes 30°.
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRot);
                Vector3 ps = _parent.lossyScale;
                // Per-axis ratio: a world scale of 2 under a parent scale of 4 gives a local scale
                // of 0.5.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        gameObject.RefreshActiveInHierarchy();
        // Told only when the active state really flipped, so !wasActive is the new state.
        if (wasActive != gameObject.activeInHierarchy) gameObject.PropagateActiveChange(!wasActive);
    }

    /// <summary>
    /// A parent axis scaled to almost zero can't be divided out; the world scale is kept instead of
    /// becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return Engine.roots.IndexOf(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // Clamped after the removal, so Count is a valid insert position: of three children two
        // remain, and int.MaxValue becomes 2, the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        MarkDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Follows a path such as "a/b" one level per part, looking at direct children only; the first
    /// child with a matching name wins, with no backtracking if a later part is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current!._children.Count; i++)
                if (current._children[i].name == part) { next = current._children[i]; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Also true for the transform itself, as the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Copies the children into the list; the links between parent and children stay as they are.
    /// </summary>
    internal void DetachChildrenList(List<Transform> into) => into.AddRange(_children);
    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    /// <summary>Counts every change of any transform: a pass over many objects can tell that none moved.</summary>
    internal static int changeCount;

    private void MarkDirty()
    {
        changeCount++;
        // A transform still waiting to be worked out has its whole subtree waiting too: the walk is done already.
        if (!_dirty) MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        _dirty = true;
        // A child already dirty is skipped, because its own subtree must be dirty as well.
        for (int i = 0; i < _children.Count; i++)
            if (!_children[i]._dirty) _children[i].MarkSubtreeDirty();
    }

    private void Recompute()
    {
        if (!_dirty) return;
        // Numerics multiplies row vectors from the left, so scale applies first, then rotation,
        // then translation: point (1,0,0) with scale 2 and position (5,0,0) lands at (7,0,0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            // Reading the parent brings it up to date first, so the recursion climbs until it
            // meets a clean ancestor. That is why a clean transform never sits below a dirty one.
            _world = local * _parent.localToWorldMatrix;
            _worldRotation = _parent.rotation * _localRotation;
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
        _version++;
    }

    public Matrix4x4 localToWorldMatrix { get { Recompute(); return _world; } }

    public Matrix4x4 worldToLocalMatrix
    {
        // Inverted again on each read, unlike the cached world matrix; keep the result when
        // converting many points.
        get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    /// <summary>
    /// These setters mark a change even when the value is the same, unlike the IfChanged methods
    /// below.
    /// </summary>
    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    // Animators write every bound part each frame; a part that holds its pose then marks nothing (its children's
    // versions stay, so nothing downstream redoes work).
    internal void SetLocalPositionIfChanged(Vector3 value)
    {
        if (_localPosition == value) return;
        _localPosition = value;
        MarkDirty();
    }

    /// <param name="normalized">Already normalised: kept as it is, so the same pose compares equal next time.</param>
    internal void SetLocalRotationIfChanged(Quaternion normalized)
    {
        if (_localRotation == normalized) return;
        _localRotation = normalized;
        MarkDirty();
    }

    internal void SetLocalScaleIfChanged(Vector3 value)
    {
        if (_localScale == value) return;
        _localScale = value;
        MarkDirty();
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { Recompute(); return _worldRotation; }
        set
        {
            _localRotation = _parent == null ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            // Multiplies local scales axis by axis up the chain and ignores rotations, so it
            // doesn't describe the skew a rotated child gets under an unevenly scaled parent.
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 eulerAngles { get => MathUtil.ToEuler(rotation); set => rotation = MathUtil.Euler(value); }
    public Vector3 localEulerAngles { get => MathUtil.ToEuler(_localRotation); set => localRotation = MathUtil.Euler(value); }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Directions only turn and keep their length; TransformVector also applies scale, and only
    /// TransformPoint adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulers);
        // The right-hand factor acts first: q in front turns about world axes, q behind turns
        // about the object's own axes.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Translate(Vector3 delta, bool worldSpace = true)
    {
        position += worldSpace ? delta : TransformDirection(delta);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }
}
