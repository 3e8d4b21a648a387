using System.Linq.Expressions;
using System.Reflection;

namespace Floorfall.Engine;

/// <summary>
/// Copies of components as they were built, and the way back to them: every field of the component's class
/// and its bases is set again from the copy; lists, arrays, dictionaries and sets get their contents back in
/// place (the copy holds contents of its own). Fields marked <see cref="NotRestoredAttribute"/> are left
/// alone. One compiled copier per component class, made on first use in this runtime.
/// </summary>
internal sealed class FieldRestorer
{
    private static readonly Func<object, object> Clone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private sealed class Kind(FieldInfo[] collections, Action<object, object> restore)
    {
        public readonly FieldInfo[] Collections = collections;
        public readonly Action<object, object> Restore = restore;
    }

    private readonly Dictionary<Type, Kind> _kinds = new();

    /// <summary>A copy of the component now, contents of its collections included.</summary>
    public Component Capture(Component live)
    {
        var kind = KindOf(live.GetType());
        var copy = (Component)Clone(live);
        foreach (var f in kind.Collections) f.SetValue(copy, CopyOf(f.GetValue(live)));
        return copy;
    }

    /// <summary>Puts the component back as it was when <paramref name="copy"/> was captured.</summary>
    public void Restore(Component copy, Component live) => KindOf(live.GetType()).Restore(copy, live);

    private Kind KindOf(Type t)
    {
        if (_kinds.TryGetValue(t, out var kind)) return kind;
        var fields = new List<FieldInfo>();
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetCustomAttribute<NotRestoredAttribute>() == null) fields.Add(f);

        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var body = new List<Expression>();
        var collections = new List<FieldInfo>();
        foreach (var f in fields)
        {
            var source = Expression.Field(Expression.Convert(from, f.DeclaringType!), f);
            var target = Expression.Field(Expression.Convert(to, f.DeclaringType!), f);
            var helper = CollectionHelper(f.FieldType);
            if (helper != null)
            {
                collections.Add(f);
                var restored = Expression.Call(helper, target, source);
                if (!f.IsInitOnly) body.Add(Expression.Assign(target, restored));
                else body.Add(restored);
            }
            else if (!f.IsInitOnly) body.Add(Expression.Assign(target, source));
        }
        body.Add(Expression.Empty());
        var restore = Expression.Lambda<Action<object, object>>(Expression.Block(body), from, to).Compile();
        kind = new Kind(collections.ToArray(), restore);
        _kinds[t] = kind;
        return kind;
    }

    private static MethodInfo? CollectionHelper(Type t)
    {
        string? name = null;
        Type[] args;
        if (t.IsArray && t.GetArrayRank() == 1) { name = nameof(Contents.Array); args = new[] { t.GetElementType()! }; }
        else if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            args = t.GetGenericArguments();
            if (def == typeof(List<>)) name = nameof(Contents.List);
            else if (def == typeof(Dictionary<,>)) name = nameof(Contents.Dictionary);
            else if (def == typeof(HashSet<>)) name = nameof(Contents.Set);
        }
        else args = Type.EmptyTypes;
        return name == null ? null : typeof(Contents).GetMethod(name)!.MakeGenericMethod(args);
    }

    private static object? CopyOf(object? value) => value switch
    {
        null => null,
        Array a => a.Clone(),
        _ => Activator.CreateInstance(value.GetType(), value),   // List<T>, HashSet<T>, Dictionary<K,V> copy constructors
    };

    /// <summary>Contents put back in place, allocating only when the live field lost its collection.</summary>
    public static class Contents
    {
        public static T[]? Array<T>(T[]? live, T[]? saved)
        {
            if (saved == null) return null;
            if (live == null || live.Length != saved.Length) return (T[])saved.Clone();
            System.Array.Copy(saved, live, saved.Length);
            return live;
        }

        public static List<T>? List<T>(List<T>? live, List<T>? saved)
        {
            if (saved == null) return null;
            if (live == null) return new List<T>(saved);
            live.Clear();
            live.AddRange(saved);
            return live;
        }

        public static Dictionary<TKey, TValue>? Dictionary<TKey, TValue>(Dictionary<TKey, TValue>? live, Dictionary<TKey, TValue>? saved)
            where TKey : notnull
        {
            if (saved == null) return null;
            if (live == null) return new Dictionary<TKey, TValue>(saved, saved.Comparer);
            live.Clear();
            foreach (var pair in saved) live[pair.Key] = pair.Value;
            return live;
        }

        public static HashSet<T>? Set<T>(HashSet<T>? live, HashSet<T>? saved)
        {
            if (saved == null) return null;
            if (live == null) return new HashSet<T>(saved, saved.Comparer);
            live.Clear();
            foreach (var item in saved) live.Add(item);
            return live;
        }
    }
}
