using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lapline.Engine.Physics;

namespace Lapline.Engine.Scenes;

/// <summary>
/// Which hooks a component type overrides, found once per type, so frames skip empty calls (and the physics step skips
/// touches that no component would hear). Kept apart from <see cref="Component"/>: a method with these type annotations
/// inside the annotated component class would itself count as reached by reflection.
/// </summary>
internal static class ComponentHookScan
{
    private static readonly ConditionalWeakTable<Type, StrongBox<Component.HookMask>> MaskCache = new();

    public static Component.HookMask Of([DynamicallyAccessedMembers(Component.ComponentMethods)] Type type)
    {
        if (MaskCache.TryGetValue(type, out StrongBox<Component.HookMask>? known))
        {
            return known.Value;
        }
        Component.HookMask m = Component.HookMask.None;
        if (Overrides(type, "OnUpdate")) m |= Component.HookMask.Update;
        if (Overrides(type, "OnLateUpdate")) m |= Component.HookMask.LateUpdate;
        if (Overrides(type, "OnFixedStep")) m |= Component.HookMask.FixedStep;
        if (Overrides(type, "OnContact", typeof(Contact))) m |= Component.HookMask.Contact;
        MaskCache.AddOrUpdate(type, new StrongBox<Component.HookMask>(m));
        return m;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.ComponentMethods)] Type t, string method, params Type[] parameters)
    {
        MethodInfo? mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }
}
