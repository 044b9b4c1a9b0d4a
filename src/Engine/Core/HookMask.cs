/*
 * Finds by reflection which per-frame hooks a component type overrides, as flags that Scene.Attach
 * tests to choose a component's hook lists. A type's first request runs Compute, which asks
 * Overrides about each hook; later requests read the cached mask.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Parking.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, so the frame loop visits only those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
    Gui = 8,
    Triggers = 16,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.Frame))) mask |= HookMask.Frame;
        if (Overrides(type, nameof(Component.PhysicsStep))) mask |= HookMask.PhysicsStep;
        if (Overrides(type, nameof(Component.LateFrame))) mask |= HookMask.LateFrame;
        if (Overrides(type, nameof(Component.Gui))) mask |= HookMask.Gui;
        // One flag covers both trigger hooks, so a type overriding only TriggerExit still gets
        // Triggers.
        if (Overrides(type, nameof(Component.TriggerEnter)) || Overrides(type, nameof(Component.TriggerExit)))
        {
            mask |= HookMask.Triggers;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Stops short of Component, whose own empty hooks would otherwise count as overrides.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                // A matching name is not enough: an overload or a hiding method has its base
                // definition in the subclass, not in Component.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
