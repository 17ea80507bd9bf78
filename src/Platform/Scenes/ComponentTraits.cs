using System.Collections.Concurrent;
using System.Reflection;

namespace Mossgrove.Platform.Scenes;

/// <summary>What the engine has to do for a component type each frame and on a change of liveness.</summary>
[Flags]
internal enum ComponentTraits
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    PointerRaycaster = 8,

    /// <summary>Needs the start pass: its Start runs, or Update/LateUpdate wait for it.</summary>
    Steps = Start | Update | LateUpdate,
}

/// <summary>
/// The traits of each component type, worked out once per type: the frame steps walk only the components whose
/// type overrides the step, as most of a park's components (meshes, sprites) have nothing to do in them.
/// </summary>
internal static class ComponentTypeTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Known = new();

    public static ComponentTraits Of(Type type) => Known.GetOrAdd(type, Find);

    private static ComponentTraits Find(Type type)
    {
        var traits = ComponentTraits.None;
        if (Overrides(type, "Start")) traits |= ComponentTraits.Start;
        if (Overrides(type, "Update")) traits |= ComponentTraits.Update;
        if (Overrides(type, "LateUpdate")) traits |= ComponentTraits.LateUpdate;
        if (typeof(Ui.IPointerRaycaster).IsAssignableFrom(type)) traits |= ComponentTraits.PointerRaycaster;
        return traits;
    }

    // An override anywhere below Component counts; a method that only hides the callback with `new` is never called.
    private static bool Overrides(Type type, string callback)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(callback, declared, Type.EmptyTypes);
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
