using System.Reflection;
using Longshot.Engine;

namespace Longshot.Game.Ballistics;

/// <summary>Named messages sent to an object and its ancestors; an object without a receiver is skipped.</summary>
public static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Calls every component method named <paramref name="method"/> on <paramref name="start"/> and its ancestors.</summary>
    /// <returns>How many receivers were called.</returns>
    public static int SendUpwards(SceneObject start, string method, object? argument)
    {
        var called = 0;
        for (var t = start.transform; t is not null; t = t.parent)
        {
            foreach (var component in t.gameObject.GetComponents<Component>())
            {
                if (Receiver(component.GetType(), method, argument) is not { } info) continue;
                info.Invoke(component, info.GetParameters().Length == 0 ? null : [argument]);
                called++;
            }
        }
        return called;
    }

    private static MethodInfo? Receiver(Type type, string method, object? argument)
    {
        foreach (var info in type.GetMethods(Flags))
        {
            if (info.Name != method || info.ReturnType != typeof(void)) continue;
            var ps = info.GetParameters();
            if (ps.Length == 0) return info;
            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument))) return info;
        }
        return null;
    }
}
