using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Parking.Engine.Core;

/// <summary>Methods looked up by name once per type and compiled to delegates, so calls by name
/// (delayed calls, handler lists, messages) neither reflect nor box on the hot path.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> NoArgs = new();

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

        var self = Expression.Parameter(typeof(Component), "self");
        Expression call = Expression.Call(Expression.Convert(self, key.Type), method);
        return Expression.Lambda<Action<Component>>(call, self).Compile();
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

    private static class OneArgCache<T>
    {
        private static readonly ConcurrentDictionary<(Type, string), Action<Component, T>?> Cache = new();

        public static Action<Component, T>? Get(Type type, string name) => Cache.GetOrAdd((type, name), Build);

        private static Action<Component, T>? Build((Type Type, string Name) key)
        {
            var method = Find(key.Type, key.Name, [typeof(T)]);
            if (method is null)
            {
                return null;
            }

            var self = Expression.Parameter(typeof(Component), "self");
            var arg = Expression.Parameter(typeof(T), "arg");
            Expression call = Expression.Call(Expression.Convert(self, key.Type), method, arg);
            return Expression.Lambda<Action<Component, T>>(call, self, arg).Compile();
        }
    }
}
