using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ondrelia.Engine;

/// <summary>
/// Copies a script's own fields (those its classes declare below <see cref="MonoBehaviour"/>) from
/// one instance to another, through a copier compiled once per class, so a pooled object can be
/// put back as it was when new without allocating. Read-only fields keep their objects (scratch
/// buffers); arrays get their elements back; a field marked <see cref="KeptWhenReusedAttribute"/> is left alone.
/// </summary>
internal static class FieldRestorer
{
    static readonly ConcurrentDictionary<Type, (Action<object, object> copy, Action<object, object> restore)> Copiers = new();

    /// <summary>A detached copy of the script's fields as they are now (arrays copied too).</summary>
    public static object Snapshot(Component script)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(script.GetType());
        For(script.GetType()).copy(script, copy);
        return copy;
    }

    /// <summary>Puts the fields of a snapshot back on the script (array elements into its own arrays).</summary>
    public static void Restore(object snapshot, Component script) => For(script.GetType()).restore(snapshot, script);

    static (Action<object, object> copy, Action<object, object> restore) For(Type type) => Copiers.GetOrAdd(type, Build);

    static (Action<object, object>, Action<object, object>) Build(Type type)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var copy = new List<Expression> { Expression.Assign(src, Expression.Convert(from, type)), Expression.Assign(dst, Expression.Convert(to, type)) };
        var restore = new List<Expression>(copy);
        var arrayCopy = typeof(Array).GetMethod(nameof(Array.Copy), [typeof(Array), typeof(Array), typeof(int)])!;
        var clone = typeof(Array).GetMethod(nameof(Array.Clone))!;
        foreach (var f in OwnFields(type))
        {
            if (f.IsInitOnly) continue;
            var s = Expression.Field(src, f);
            var d = Expression.Field(dst, f);
            if (f.FieldType.IsArray)
            {
                // The snapshot holds its own copy of the elements; restoring puts them back into the live array.
                copy.Add(Expression.Assign(d, Expression.Condition(Expression.Equal(s, Expression.Constant(null)),
                    Expression.Constant(null, f.FieldType), Expression.Convert(Expression.Call(s, clone), f.FieldType))));
                restore.Add(Expression.IfThenElse(
                    Expression.AndAlso(Expression.NotEqual(s, Expression.Constant(null)), Expression.NotEqual(d, Expression.Constant(null))),
                    Expression.IfThenElse(Expression.Equal(Expression.ArrayLength(s), Expression.ArrayLength(d)),
                        Expression.Call(arrayCopy, s, d, Expression.ArrayLength(s)),
                        Expression.Assign(d, Expression.Convert(Expression.Call(s, clone), f.FieldType))),
                    Expression.Assign(d, Expression.Condition(Expression.Equal(s, Expression.Constant(null)),
                        Expression.Constant(null, f.FieldType), Expression.Convert(Expression.Call(s, clone), f.FieldType)))));
                continue;
            }
            copy.Add(Expression.Assign(d, s));
            restore.Add(Expression.Assign(d, s));
        }
        return (Compile(copy), Compile(restore));

        Action<object, object> Compile(List<Expression> body) =>
            Expression.Lambda<Action<object, object>>(Expression.Block([src, dst], body), from, to).Compile();
    }

    /// <summary>Instance fields the script's own classes declare, down to (not including) the engine's script base.</summary>
    static IEnumerable<FieldInfo> OwnFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(MonoBehaviour) && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetCustomAttribute<KeptWhenReusedAttribute>() is null) yield return f;
    }
}

/// <summary>A script field a pooled object keeps when it is reused (something it made once and goes on using).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptWhenReusedAttribute : Attribute;
