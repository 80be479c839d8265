using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Placement of a scene object relative to its parent. World values are derived from the chain
/// of parents on demand and cached until something in the chain changes.
/// </summary>
public sealed class Transform
{
    readonly SceneObject _owner;
    // Held here as well as on the owner: a tween writes a position every frame, and the stamp is
    // one load away instead of two.
    readonly World _stampSource;
    Vector3 _localPosition;
    Vector3 _localEuler;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // Every change takes a fresh stamp from the world's one monotonic counter, so the largest stamp
    // along the parent chain changes whenever anything above us moves: that is the cache key of the
    // world matrix. A chain never leaves its world, so a counter per world is enough.
    long _stamp;
    Matrix4x4 _world = Matrix4x4.Identity;
    long _cachedStamp = -1;

    internal Transform(SceneObject owner)
    {
        _owner = owner;
        _stampSource = owner.World;
        _stamp = _stampSource.NextTransformStamp();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // An unchanged value keeps its stamp, so the cached world matrices below stay valid.
            if (_localPosition == value) return;
            _localPosition = value;
            Changed();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees about x, y and z.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; _localRotation = VectorMath.FromEuler(value); Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _localEuler = VectorMath.ToEuler(_localRotation); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            Changed();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            long stamp = ChainStamp;
            if (_cachedStamp != stamp)
            {
                var parent = _owner.Parent?.Transform;
                _world = parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
                _cachedStamp = stamp;
            }
            return _world;
        }
    }

    /// <summary>
    /// The newest change stamp along the chain up to the root: equal to an earlier reading exactly
    /// when nothing that places this object in the world changed in between, so systems that derive
    /// world data from the transform can skip the work for what did not move.
    /// </summary>
    internal long ChainStamp
    {
        // Roots are most objects that move, and need no walk.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var parent = _owner.Parent;
            return parent == null ? _stamp : StampAbove(parent, _stamp);
        }
    }

    static long StampAbove(SceneObject? p, long stamp)
    {
        for (; p != null; p = p.Parent)
            if (p.Transform._stamp > stamp) stamp = p.Transform._stamp;
        return stamp;
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            var parent = _owner.Parent;
            if (parent == null) { LocalPosition = value; return; }
            SetPositionUnder(parent.Transform, value);
        }
    }

    // Kept out of the setter: inlined, the matrix inverse's locals made every caller clear a few
    // hundred bytes of stack on each call, objects without a parent too. A tween's write is such a
    // caller, once a frame per tween.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void SetPositionUnder(Transform parent, Vector3 value)
    {
        Matrix4x4.Invert(parent.WorldMatrix, out var inv);
        LocalPosition = Vector3.Transform(value, inv);
    }

    public Quaternion Rotation
    {
        get
        {
            var parent = _owner.Parent?.Transform;
            return parent == null ? _localRotation : parent.Rotation * _localRotation;
        }
        set
        {
            var parent = _owner.Parent?.Transform;
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => _owner.Parent == null ? _localEuler : VectorMath.ToEuler(Rotation);
        set
        {
            if (_owner.Parent == null) LocalEulerAngles = value;
            else Rotation = VectorMath.FromEuler(value);
        }
    }

    /// <summary>Scale of the object in world terms, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = _owner.Parent?.Transform;
            return parent == null ? _localScale : _localScale * parent.LossyScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    internal void Changed() => _stamp = _stampSource.NextTransformStamp();

    /// <summary>Restores the exact local values (used when a parent change must keep world placement).</summary>
    internal void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        _localEuler = VectorMath.ToEuler(_localRotation);
        _localScale = scale;
        Changed();
    }
}
