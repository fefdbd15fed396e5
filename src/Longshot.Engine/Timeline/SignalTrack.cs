using System.Reflection;

namespace Longshot.Engine;

/// <summary>
/// Calls named operations at marked times: the public parameterless method of that name on the bound
/// object's behaviours. Only the game's own behaviours answer; the engine's base operations (destroy,
/// enable and the like) are not reachable from timeline data.
/// </summary>
public sealed class SignalTrack : TimelineTrack
{
    public List<SignalMarker> markers = new();

    public override double End => Latest(markers, static m => m.time);

    internal override void Begin(TimelinePlayer player) => Fire(player, double.NegativeInfinity, 0);

    internal override void Advance(TimelinePlayer player, double from, double to, bool atEnd) => Fire(player, from, to);

    private void Fire(TimelinePlayer player, double from, double to)
    {
        var run = player.playCount;
        foreach (var m in markers)
        {
            if (!(m.time > from && m.time <= to)) continue;
            var target = player.Resolve<SceneObject>(this);
            if (target is null) return;
            if (!Call(target, m.operation)) player.Warn($"no behaviour on '{target.name}' has the operation '{m.operation}' of track '{name}'");
            // The operation may have stopped or restarted the player.
            if (player.playCount != run || !player.isPlaying) return;
        }
    }

    private static bool Call(SceneObject target, string operation)
    {
        var called = false;
        foreach (var b in target.GetComponents<Behaviour>())
        {
            var method = b.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (method is null || IsBaseType(method.DeclaringType)) continue;
            method.Invoke(b, null);
            called = true;
        }
        return called;
    }

    private static bool IsBaseType(Type? t) =>
        t is null || t == typeof(Behaviour) || t == typeof(Component) || t == typeof(EngineObject) || t == typeof(object);
}
