namespace Longshot.Engine.Diagnostics;

/// <summary>
/// A scene that loads the runtime the way a busy mission would: 2,000 objects with an Update,
/// 500 timed sequences (half in game time, half in real time) and 200 repeating deferred calls.
/// </summary>
public static class StressScene
{
    public const string Name = "Stress";
    public const int MoverCount = 2000;
    public const int SequenceCount = 500;
    public const int DeferredCallCount = 200;

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Stress");
        for (var i = 0; i < MoverCount; i++)
        {
            var obj = new SceneObject("Mover " + i);
            obj.transform.SetParent(root.transform, false);
            obj.AddComponent<StressMover>().phase = i * 0.01f;
        }
        for (var i = 0; i < SequenceCount; i++)
        {
            var obj = new SceneObject("Sequencer " + i);
            obj.transform.SetParent(root.transform, false);
            var s = obj.AddComponent<StressSequencer>();
            s.realTime = i % 2 == 1;
            s.interval = 0.05f + (i % 10) * 0.02f;
        }
        for (var i = 0; i < DeferredCallCount; i++)
        {
            var obj = new SceneObject("Invoker " + i);
            obj.transform.SetParent(root.transform, false);
            obj.AddComponent<StressInvoker>().delay = (i % 20) * 0.01f;
        }
    }
}
