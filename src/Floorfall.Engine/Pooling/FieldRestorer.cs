using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Floorfall.Engine;

/// <summary>
/// Copies of components as they were built, and the way back to them: every field of the component's class
/// and its bases is set again from the copy; lists, arrays, dictionaries and sets get their contents back in
/// place (the copy holds contents of its own). Fields marked <see cref="NotRestoredAttribute"/> are left
/// alone. One compiled copier per component class, made on first use in this runtime, on another thread: a
/// capture needs only the class's collections, and the first restore comes later (a pooled tree taken back).
/// The copier is also run there once, on copies of its own, so its first use here compiles nothing; a restore
/// that comes before it is ready waits for it.
/// A native build makes no code at run time: there every field's value is read once at capture and kept beside
/// the copy (a collection's as a list of its items), and a restore sets the fields one by one from those kept
/// values, so it makes nothing; a collection's contents go back through its non-generic interface (arrays,
/// lists, dictionaries; a set field is refused at capture).
/// </summary>
internal sealed class FieldRestorer
{
    private static readonly Func<object, object> Clone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private sealed class Kind(List<FieldInfo> fields)
    {
        public readonly List<FieldInfo> Fields = fields;
        public readonly FieldInfo[] Collections = fields.Where(IsCollection).ToArray();
        public readonly bool[] IsCollectionAt = fields.Select(IsCollection).ToArray();
        public Task<Action<object, object>>? Compiling;
        private Action<object, object>? _restore;

        public Action<object, object> Restore
        {
            [RequiresDynamicCode("compiles a copier")]
            get => _restore ??= (Compiling ??= Task.FromResult(Compile(Fields))).GetAwaiter().GetResult();
        }
    }

    private readonly Dictionary<Type, Kind> _kinds = new();

    // native builds: a copy's fields as they were captured, one entry per field of its kind
    private readonly ConditionalWeakTable<Component, object?[]> _saved = new();

    /// <summary>A copy of the component now, contents of its collections included.</summary>
    public Component Capture(Component live)
    {
        var kind = KindOf(live.GetType());
        return RuntimeFeature.IsDynamicCodeSupported ? CaptureCompiled(live, kind) : CaptureByFields(live, kind);
    }

    [RequiresDynamicCode("compiles a copier")]
    private static Component CaptureCompiled(Component live, Kind kind)
    {
        var copy = CopyOf(live, kind);
        kind.Compiling ??= Task.Run(() =>
        {
            var restore = Compile(kind.Fields);
            restore(copy, CopyOf(copy, kind));   // copies of its own: nothing here reads or writes them meanwhile
            return restore;
        });
        return copy;
    }

    /// <summary>Puts the component back as it was when <paramref name="copy"/> was captured.</summary>
    public void Restore(Component copy, Component live)
    {
        var kind = KindOf(live.GetType());
        if (RuntimeFeature.IsDynamicCodeSupported) kind.Restore(copy, live);
        else RestoreByFields(copy, live, kind);
    }

    internal Component CaptureByFields(Component live) => CaptureByFields(live, KindOf(live.GetType()));

    internal void RestoreByFields(Component copy, Component live) => RestoreByFields(copy, live, KindOf(live.GetType()));

    // A native build's copy: every field's value as captured, read once here (boxed here, not at each restore);
    // a collection field's entry is its contents.
    private Component CaptureByFields(Component live, Kind kind)
    {
        var copy = (Component)Clone(live);   // its collection fields still name the live collections: see below
        var values = new object?[kind.Fields.Count];
        for (int i = 0; i < values.Length; i++)
        {
            var f = kind.Fields[i];
            if (!kind.IsCollectionAt[i])
            {
                if (!f.IsInitOnly) values[i] = f.GetValue(copy);
                continue;
            }
            values[i] = f.GetValue(live) switch
            {
                null => null,
                Array a => a.Clone(),
                IList list => new Items(ItemsOf(list)),
                IDictionary map => new Pairs(PairsOf(map)),
                var other => throw new NotSupportedException(
                    $"{f.DeclaringType!.Name}.{f.Name}: a {other.GetType().Name} field is not put back by a native build; use a list"),
            };
        }
        _saved.Add(copy, values);
        return copy;
    }

    private void RestoreByFields(Component copy, Component live, Kind kind)
    {
        if (!_saved.TryGetValue(copy, out var values)) throw new InvalidOperationException($"{copy} is no copy of this restorer.");
        var fields = kind.Fields;
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            if (kind.IsCollectionAt[i])
            {
                // the live collection, or the one it had at capture if it lost it since
                var target = f.GetValue(live) ?? f.GetValue(copy);
                var restored = PutBack(target, values[i]);
                if (!f.IsInitOnly) f.SetValue(live, restored);
            }
            else if (!f.IsInitOnly) f.SetValue(live, values[i]);
        }
    }

    private static object? PutBack(object? target, object? saved)
    {
        switch (saved)
        {
            case null: return null;
            case Items items when target is IList list:
                list.Clear();
                foreach (var item in items.All) list.Add(item);
                return list;
            case Pairs pairs when target is IDictionary map:
                map.Clear();
                foreach (var pair in pairs.All) map.Add(pair.Key, pair.Value);
                return map;
            case Array a:
                if (target is Array t && t.Length == a.Length && t.GetType() == a.GetType()) { Array.Copy(a, t, a.Length); return t; }
                return a.Clone();
            default: return target;
        }
    }

    private sealed record Items(object?[] All);

    private sealed record Pairs(DictionaryEntry[] All);

    private static object?[] ItemsOf(IList list)
    {
        var items = new object?[list.Count];
        list.CopyTo(items, 0);
        return items;
    }

    private static DictionaryEntry[] PairsOf(IDictionary map)
    {
        var pairs = new DictionaryEntry[map.Count];
        map.CopyTo(pairs, 0);
        return pairs;
    }

    [RequiresDynamicCode("makes a generic method")]
    private static Component CopyOf(Component component, Kind kind)
    {
        var copy = (Component)Clone(component);
        foreach (var f in kind.Collections) f.SetValue(copy, CopyOf(f.GetValue(component)));
        return copy;
    }

    // Every class on the way up is a component class, whose fields are kept (see Component); the trimmer cannot
    // tell that of a base type.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "component classes keep their fields")]
    private Kind KindOf([DynamicallyAccessedMembers(Component.TrimmerKeeps)] Type t)
    {
        if (_kinds.TryGetValue(t, out var kind)) return kind;
        var fields = new List<FieldInfo>();
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetCustomAttribute<NotRestoredAttribute>() == null) fields.Add(f);
        kind = new Kind(fields);
        _kinds[t] = kind;
        return kind;
    }

    [RequiresDynamicCode("compiles a copier")]
    private static Action<object, object> Compile(List<FieldInfo> fields)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var body = new List<Expression>();
        foreach (var f in fields)
        {
            var source = Expression.Field(Expression.Convert(from, f.DeclaringType!), f);
            var target = Expression.Field(Expression.Convert(to, f.DeclaringType!), f);
            var helper = CollectionHelper(f.FieldType);
            if (helper != null)
            {
                var restored = Expression.Call(helper, target, source);
                if (!f.IsInitOnly) body.Add(Expression.Assign(target, restored));
                else body.Add(restored);
            }
            else if (!f.IsInitOnly) body.Add(Expression.Assign(target, source));
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<object, object>>(Expression.Block(body), from, to).Compile();
    }

    [RequiresDynamicCode("makes a generic method")]
    private static MethodInfo? CollectionHelper(Type t) =>
        CollectionName(t, out var args) is { } name ? typeof(Contents).GetMethod(name)!.MakeGenericMethod(args) : null;

    private static bool IsCollection(FieldInfo f) => CollectionName(f.FieldType, out _) != null;

    // The helper of Contents that puts a field of this type back, with its type arguments; null if it is no collection.
    private static string? CollectionName(Type t, out Type[] args)
    {
        string? name = null;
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
        return name;
    }

    // List<T>, HashSet<T>, Dictionary<K,V>: a copy made by the helper of their kind
    [RequiresDynamicCode("makes a generic method")]
    private static object? CopyOf(object? value) => value switch
    {
        null => null,
        Array a => a.Clone(),
        _ => CollectionHelper(value.GetType())!.Invoke(null, new[] { null, value }),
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
