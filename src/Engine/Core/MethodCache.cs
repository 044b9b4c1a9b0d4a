using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Parking.Engine.Core;

/// <summary>Methods looked up by name once per type and bound to delegates, so calls by name
/// (delayed calls, handler lists, messages) neither reflect nor box on the hot path. The delegates are
/// bound directly to the method (no expression compiling, which cost start-up time and memory).</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> NoArgs = new(TypeAndName.Instance);

    public static bool HasNoArgument(Type type, string name) => NoArgs.GetOrAdd((type, name), Build) is not null;

    /// <summary>The no-argument method of that name, or an exception that names the type and method.</summary>
    public static Action<Component> NoArgument(Type type, string name) =>
        NoArgs.GetOrAdd((type, name), Build)
        ?? throw new MissingMethodException($"{type.Name} has no method '{name}' without arguments");

    public static Action<Component, T>? OneArgument<T>(Type type, string name) => OneArgCache<T>.Get(type, name);

    private static Action<Component>? Build((Type Type, string Name) key)
    {
        var method = Find(key.Type, key.Name, Type.EmptyTypes);
        if (method is null)
        {
            return null;
        }

        return (Action<Component>)Bind(nameof(BindNoArgument), key.Type, [], method);
    }

    /// <summary>Makes the generic binder for the component's own type (and the method's result, which
    /// is dropped, when it has one) and calls it.</summary>
    private static object Bind(string binder, Type self, Type[] arguments, MethodInfo method)
    {
        var returns = method.ReturnType != typeof(void);
        Type[] types = returns ? [self, .. arguments, method.ReturnType] : [self, .. arguments];
        return typeof(MethodCache).GetMethod(returns ? binder + "Dropping" : binder, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(types)
            .Invoke(null, [method])!;
    }

    private static Action<Component> BindNoArgument<TSelf>(MethodInfo method)
    {
        var call = method.CreateDelegate<Action<TSelf>>();
        return self => call((TSelf)(object)self);
    }

    private static Action<Component> BindNoArgumentDropping<TSelf, TResult>(MethodInfo method)
    {
        var call = method.CreateDelegate<Func<TSelf, TResult>>();
        return self => call((TSelf)(object)self);
    }

    private static Action<Component, T> BindOneArgument<TSelf, T>(MethodInfo method)
    {
        var call = method.CreateDelegate<Action<TSelf, T>>();
        return (self, argument) => call((TSelf)(object)self, argument);
    }

    private static Action<Component, T> BindOneArgumentDropping<TSelf, T, TResult>(MethodInfo method)
    {
        var call = method.CreateDelegate<Func<TSelf, T, TResult>>();
        return (self, argument) => call((TSelf)(object)self, argument);
    }

    internal static MethodInfo? Find(Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>Keys compared directly: the tuples' own equality makes a comparer for the type the first
    /// time in the process a lookup finds its key (88 B, which can be a delayed call asked for mid-play).</summary>
    private sealed class TypeAndName : IEqualityComparer<(Type Type, string Name)>
    {
        public static readonly TypeAndName Instance = new();

        public bool Equals((Type Type, string Name) x, (Type Type, string Name) y) =>
            ReferenceEquals(x.Type, y.Type) && string.Equals(x.Name, y.Name, StringComparison.Ordinal);

        public int GetHashCode((Type Type, string Name) key) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(key.Type), StringComparer.Ordinal.GetHashCode(key.Name));
    }

    private static class OneArgCache<T>
    {
        private static readonly ConcurrentDictionary<(Type, string), Action<Component, T>?> Cache = new(TypeAndName.Instance);

        public static Action<Component, T>? Get(Type type, string name) => Cache.GetOrAdd((type, name), Build);

        private static Action<Component, T>? Build((Type Type, string Name) key)
        {
            var method = Find(key.Type, key.Name, [typeof(T)]);
            if (method is null)
            {
                return null;
            }

            return (Action<Component, T>)Bind(nameof(BindOneArgument), key.Type, [typeof(T)], method);
        }
    }
}
