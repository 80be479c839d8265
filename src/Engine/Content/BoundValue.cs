using System.Collections;

namespace Engine;

/// <summary>
/// A field value checked against the scene but not yet made: references point at object plans and
/// become real objects and components once the whole tree has been built.
/// </summary>
internal abstract class BoundValue
{
    /// <summary>True when the value names other objects and must wait for the tree.</summary>
    public abstract bool Deferred { get; }
    public abstract object? Make();

    public static BoundValue Of(object? value) => new Plain(value);

    sealed class Plain(object? value) : BoundValue
    {
        public override bool Deferred => false;
        public override object? Make() => value;
    }

    public sealed class ObjectRef(ObjectPlan target) : BoundValue
    {
        public override bool Deferred => true;
        public override object? Make() => target.Built;
    }

    public sealed class ComponentRef(ObjectPlan target, Type type) : BoundValue
    {
        public override bool Deferred => true;
        public override object? Make() => target.Built!.GetComponent(type);
    }

    public sealed class MethodRef(MethodBinding binding, ObjectPlan target) : BoundValue
    {
        public override bool Deferred => true;
        public override object? Make() => binding with { Target = target.Built };
    }

    public sealed class Sequence(ValueShape shape, List<BoundValue> items) : BoundValue
    {
        public override bool Deferred => items.Exists(i => i.Deferred);

        public override object? Make()
        {
            var elementType = shape.Element!.Type;
            if (shape.Kind == ValueKind.Array)
            {
                var array = Array.CreateInstance(elementType, items.Count);
                for (int i = 0; i < items.Count; i++) array.SetValue(items[i].Make(), i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(shape.Type)!;
            foreach (var item in items) list.Add(item.Make());
            return list;
        }
    }
}
