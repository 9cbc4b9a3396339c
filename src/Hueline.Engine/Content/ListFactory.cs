using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// Makes the arrays and <see cref="List{T}"/>s of one element type that level data fills. Declared
/// in code beside the component types (<see cref="Of{T}"/>), so no list or array type is made by
/// reflection at load time and a natively compiled build has the code for each.
/// </summary>
public abstract class ListFactory
{
    ListFactory()
    {
    }

    /// <summary>The element type of the arrays and lists this factory makes.</summary>
    public abstract Type ElementType { get; }

    /// <summary>A factory for <c>T[]</c> and <c>List&lt;T&gt;</c>.</summary>
    public static ListFactory Of<T>() => new Typed<T>();

    /// <summary>A fresh array (or list) holding the values of <paramref name="items"/> made for this build.</summary>
    internal abstract object Create(bool array, PlanValue[] items, BuildContext context);

    /// <inheritdoc/>
    public override string ToString() => ElementType.Name;

    sealed class Typed<T> : ListFactory
    {
        public override Type ElementType => typeof(T);

        internal override object Create(bool array, PlanValue[] items, BuildContext context)
        {
            if (array)
            {
                var made = new T[items.Length];
                for (int i = 0; i < items.Length; i++)
                    made[i] = Item(items[i], context);
                return made;
            }
            var list = new List<T>(items.Length);
            foreach (var item in items)
                list.Add(Item(item, context));
            return list;
        }

        // A null reference stays null; the loader has already checked each value's type.
        static T Item(PlanValue item, BuildContext context) => item.Create(context) is { } v ? (T)v : default!;
    }
}
