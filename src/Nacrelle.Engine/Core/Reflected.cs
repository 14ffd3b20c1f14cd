using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Nacrelle.Engine;

/// <summary>
/// The engine's look-ups of a component's members by reflection, in one place and in a form the
/// trimmer of the ahead-of-time build can follow: <see cref="Component"/> carries
/// <see cref="ComponentMembers"/>, so every component type keeps its fields and methods (its base
/// classes' included), and these walks only read what that annotation keeps.
/// </summary>
internal static class Reflected
{
    public const DynamicallyAccessedMemberTypes ComponentMembers = DynamicallyAccessedMemberTypes.AllFields | DynamicallyAccessedMemberTypes.AllMethods;

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The instance fields of <paramref name="type"/> and of its base classes below <paramref name="above"/>.</summary>
    public static IEnumerable<FieldInfo> InstanceFields([DynamicallyAccessedMembers(ComponentMembers)] Type type, Type above)
    {
        for (Type? t = type; t != null && t != above && t != typeof(object); t = BaseOf(t))
            foreach (var f in t.GetFields(Declared)) yield return f;
    }

    /// <summary>The parameterless instance method <paramref name="name"/> nearest to <paramref name="type"/>
    /// (a derived class's before its base's), declared below <paramref name="above"/>.</summary>
    public static MethodInfo? ParameterlessMethod([DynamicallyAccessedMembers(ComponentMembers)] Type type, string name, params Type[] above)
    {
        for (Type? t = type; t != null && t != typeof(object) && Array.IndexOf(above, t) < 0; t = BaseOf(t))
            if (t.GetMethod(name, Declared, null, Type.EmptyTypes, null) is { } m) return m;
        return null;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> eventReceivers = new();

    /// <summary>The method an animation event names on a component (cached: events fire every loop of a clip).</summary>
    public static MethodInfo? AnimationEventReceiver(Component component, string name)
    {
        var type = component.GetType();
        lock (eventReceivers)
        {
            if (!eventReceivers.TryGetValue((type, name), out var found))
                eventReceivers[(type, name)] = found = ParameterlessMethod(type, name, typeof(Component), typeof(Behaviour));
            return found;
        }
    }

    /// <summary>The base class, with the same members kept: the annotation asks for the inherited
    /// fields and methods too, so the trimmer keeps them on every base class of the type.</summary>
    [return: DynamicallyAccessedMembers(ComponentMembers)]
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "AllFields and AllMethods keep the members of the base classes as well")]
    private static Type? BaseOf([DynamicallyAccessedMembers(ComponentMembers)] Type type) => type.BaseType;
}
