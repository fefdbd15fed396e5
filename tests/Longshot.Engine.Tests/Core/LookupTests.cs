/*
 * Checks that a component search which has already failed succeeds as soon as a matching component
 * becomes reachable. The test sets up inactive candidates, searches in vain, then makes one appear
 * in the way its case names and searches again.
 */
namespace Longshot.Engine.Tests.Core;

// A lookup that found nothing is remembered until something could have made it findable; these
// are the ways a missing component can appear, each of which must end the remembered miss.
public sealed class LookupTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Marker : Behaviour
    {
    }

    public static TheoryData<string> Ways => new() { "added", "created", "activated", "moved out of an inactive parent", "scene loaded", "scene activated" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void AMissedLookupFindsTheComponentOnceItAppears(string way)
    {
        host.Runtime.Scenes.Register("Empty", _ => new SceneObject("nothing"));
        host.Runtime.Scenes.Register("Marked", _ => new SceneObject("marked").AddComponent<Marker>());
        var holder = new SceneObject("holder");
        var hidden = new SceneObject("hidden");
        // Two Markers exist from the start, one on an inactive object and one below an inactive
        // parent; neither may be found yet.
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var shut = new SceneObject("shut");
        shut.SetActive(false);
        var inside = new SceneObject("inside");
        inside.transform.SetParent(shut.transform);
        inside.AddComponent<Marker>();
        host.Step();
        Assert.Null(EngineObject.FindFirstObjectByType<Marker>());
        // Asked twice so that the second call meets the miss remembered from the first.
        Assert.Null(EngineObject.FindFirstObjectByType<Marker>());

        AsyncOperation? loading = null;
        switch (way)
        {
            case "added": holder.AddComponent<Marker>(); break;
            case "created": new SceneObject("new").AddComponent<Marker>(); break;
            case "activated": hidden.SetActive(true); break;
            case "moved out of an inactive parent": inside.transform.SetParent(null); break;
            case "scene loaded": host.Runtime.LoadSceneNow("Marked"); break;
            case "scene activated":
                loading = SceneManager.LoadSceneAsync("Marked")!;
                loading.allowSceneActivation = false;
                // With activation held back, two frames may load the scene but must not expose its
                // Marker. The search in between also renews the remembered miss just before
                // activation is allowed.
                host.StepFrames(2);
                Assert.Null(EngineObject.FindFirstObjectByType<Marker>());
                loading.allowSceneActivation = true;
                host.Step();
                break;
        }

        // A way without a branch above makes nothing appear and so fails here.
        Assert.NotNull(EngineObject.FindFirstObjectByType<Marker>());
    }
}
