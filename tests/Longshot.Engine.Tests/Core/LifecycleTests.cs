/*
 * Plays named scenarios against a headless host and compares every lifecycle callback, in order,
 * with an expected list. Cases supplies a scenario name and its list; CallbacksArriveInOrder acts
 * the scenario out in a switch, so a name must be spelled the same in both places. Probe and Wired
 * log their callbacks, while Mark and Step add plain words and frame marks between them, which
 * shows whether a callback ran inside a call or in a later frame. The constructor clears the log
 * and registers the scenes before any scenario runs.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    // Components write here; tests run one at a time, so a shared list is safe.
    private static readonly List<string> log = [];

    private readonly HeadlessHost host = new();
    /// <summary>
    /// Starts at zero for each case because xUnit creates a new instance per case, so the first
    /// Step logs "#1".
    /// </summary>
    private int frame;

    public LifecycleTests()
    {
        log.Clear();
        host.Runtime.Scenes.Register("Range", _ => new SceneObject("Old").AddComponent<Probe>());
        host.Runtime.Scenes.Register("Town", _ => new SceneObject("New").AddComponent<Probe>());
        host.Runtime.Scenes.Register("Camp", _ => new SceneObject("Tent").AddComponent<Wired>().target = "Boar");
    }

    public void Dispose() => host.Dispose();

    // "#n" marks the end of frame n; other plain words mark what the scenario did at that point.
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            "created active",
            ["A.Awake", "A.OnEnable", "added", "A.Start", "A.Update", "#1", "A.Update", "#2"]
        },
        {
            "created inactive, then activated",
            ["added", "#1", "activate", "A.Awake", "A.OnEnable", "activated", "A.Start", "A.Update", "#2"]
        },
        {
            "created under an inactive parent, then the parent activated",
            [
                "added", "#1", "activate", "P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable", "activated",
                "P.Start", "C.Start", "P.Update", "C.Update", "#2",
            ]
        },
        {
            "disabled before Start, enabled a frame later",
            ["A.Awake", "A.OnEnable", "A.OnDisable", "#1", "A.OnEnable", "A.Start", "A.Update", "#2"]
        },
        {
            "disabled after Start, enabled a frame later",
            [
                "A.Awake", "A.OnEnable", "A.Start", "A.Update", "#1", "A.OnDisable", "#2",
                "A.OnEnable", "A.Update", "#3",
            ]
        },
        {
            "destroyed during a frame",
            [
                "V.Awake", "V.OnEnable", "V.Start", "V.Update", "#1",
                "destroy", "V.Update", "V.OnDisable", "V.OnDestroy", "#2", "#3",
            ]
        },
        {
            "destroyed with a child that never woke",
            ["P.Awake", "P.OnEnable", "destroy", "P.Start", "P.Update", "P.OnDisable", "P.OnDestroy", "#1"]
        },
        {
            "scene loaded during a frame",
            [
                "Old.Awake", "Old.OnEnable", "Old.Start", "Old.Update", "#1",
                "load", "Old.Update", "Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable", "#2",
                "New.Start", "New.Update", "#3",
            ]
        },
        {
            "persistent object kept across a load",
            [
                "Old.Awake", "Old.OnEnable", "Keeper.Awake", "Keeper.OnEnable",
                "Old.Start", "Keeper.Start", "Old.Update", "Keeper.Update", "#1",
                "Old.Update", "Keeper.Update", "Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable", "#2",
                "New.Start", "Keeper.Update", "New.Update", "#3",
            ]
        },
        {
            "template builder wires a field after AddComponent",
            ["Rifle.Awake target=Deer", "Scope.Awake target=Rifle", "instantiated"]
        },
        {
            "scene builder wires a field after AddComponent",
            ["Tent.Awake target=Boar", "loaded"]
        },
    };

    // Guards against callbacks that come too early (Awake before a builder's wiring or on an
    // inactive object, OnDestroy before the frame ends), twice, or not at all.
    [Theory]
    [MemberData(nameof(Cases))]
    public void CallbacksArriveInOrder(string scenario, string[] expected)
    {
        switch (scenario)
        {
            case "created active":
                Add("A");
                // Awake and OnEnable are expected before this mark because AddComponent runs them
                // itself on an active object; Start waits for the next frame.
                Mark("added");
                Step();
                Step();
                break;

            case "created inactive, then activated":
            {
                var a = new SceneObject("A");
                // Must come before AddComponent, or the Probe would wake at once. SetActive(true)
                // later runs Awake and OnEnable before it returns, hence their place ahead of
                // "activated".
                a.SetActive(false);
                a.AddComponent<Probe>();
                Mark("added");
                Step();
                Mark("activate");
                a.SetActive(true);
                Mark("activated");
                Step();
                break;
            }

            case "created under an inactive parent, then the parent activated":
            {
                var parent = new SceneObject("P");
                parent.SetActive(false);
                parent.AddComponent<Probe>();
                // Instantiating straight under the inactive parent means C is never active on its
                // own, so its Awake is held back until the parent is activated. The parent's
                // callbacks then come before the child's.
                EngineObject.Instantiate(new Prefab("C", c => c.AddComponent<Probe>()), parent.transform);
                Mark("added");
                Step();
                Mark("activate");
                parent.SetActive(true);
                Mark("activated");
                Step();
                break;
            }

            case "disabled before Start, enabled a frame later":
            {
                var a = Add("A");
                // Disabling before the first frame postpones Start without losing it: frame 1 logs
                // nothing, and Start follows the second OnEnable.
                a.enabled = false;
                Step();
                a.enabled = true;
                Step();
                break;
            }

            case "disabled after Start, enabled a frame later":
            {
                var a = Add("A");
                Step();
                a.enabled = false;
                Step();
                // OnEnable runs again here, but Start does not, since it runs once per component.
                a.enabled = true;
                Step();
                break;
            }

            case "destroyed during a frame":
            {
                var v = Add("V");
                Step();
                AtNextFrame(() =>
                {
                    Mark("destroy");
                    EngineObject.Destroy(v.gameObject);
                });
                Step();
                // This extra frame must log nothing but its mark, which shows that no callback
                // reaches V after OnDestroy.
                Step();
                break;
            }

            case "destroyed with a child that never woke":
            {
                var p = Add("P");
                var c = new SceneObject("C");
                // Deactivated before it is parented and given a Probe, so C never wakes. It then
                // gets no OnDisable or OnDestroy when its parent dies, and the expected list holds
                // no line from C.
                c.SetActive(false);
                c.transform.SetParent(p.transform);
                c.AddComponent<Probe>();
                Mark("destroy");
                EngineObject.Destroy(p.gameObject);
                Step();
                break;
            }

            case "scene loaded during a frame":
                host.Runtime.LoadSceneNow("Range");
                Step();
                // The load is requested at the start of frame 2, yet Old still gets its Update.
                // The switch comes at the end of that frame, so New wakes before "#2" but starts
                // only in frame 3.
                AtNextFrame(() =>
                {
                    Mark("load");
                    SceneManager.LoadScene("Town");
                });
                Step();
                Step();
                break;

            case "persistent object kept across a load":
            {
                host.Runtime.LoadSceneNow("Range");
                var keeper = Add("Keeper");
                // Takes Keeper out of the Range scene's fate: Old is destroyed by the load while
                // Keeper gets no further Awake, OnEnable or Start. In frame 3 it updates ahead of
                // New, having been enabled earlier.
                EngineObject.DontDestroyOnLoad(keeper.gameObject);
                Step();
                SceneManager.LoadScene("Town");
                Step();
                Step();
                Assert.True(keeper.IsAlive() && keeper.gameObject.isPersistent);
                break;
            }

            case "template builder wires a field after AddComponent":
                EngineObject.Instantiate(new Prefab("Rifle", root =>
                {
                    var rifle = root.AddComponent<Wired>();
                    var scope = new SceneObject("Scope");
                    scope.transform.SetParent(root.transform);
                    // Reads the root's name while the builder is still running, so the expected
                    // "target=Rifle" also shows that the prefab's name is set before the builder
                    // is called.
                    scope.AddComponent<Wired>().target = root.name;
                    // Assigned last on purpose: Awake must wait for the whole builder to finish,
                    // not just for AddComponent, to see "Deer" instead of "unset".
                    rifle.target = "Deer";
                }));
                Mark("instantiated");
                break;

            case "scene builder wires a field after AddComponent":
                // No Step follows, so Awake has to run inside this call, after the scene's builder
                // has set the target.
                host.Runtime.LoadSceneNow("Camp");
                Mark("loaded");
                break;

            // Catches a case added to the data without a matching branch here, which would
            // otherwise compare against an empty log.
            default:
                throw new ArgumentException($"No scenario named '{scenario}'.", nameof(scenario));
        }

        Assert.Equal(expected, log);
    }

    private static Probe Add(string name) => new SceneObject(name).AddComponent<Probe>();

    private static void Mark(string what) => log.Add(what);

    /// <summary>
    /// Writes the mark after the frame has run, so entries between "#1" and "#2" belong to frame 2
    /// or to calls made just before it.
    /// </summary>
    private void Step()
    {
        host.Step();
        log.Add($"#{++frame}");
    }

    // Scripted input runs at the start of the next frame, so the action lands inside a frame.
    private void AtNextFrame(Action action) => host.At(host.WallTime, action);

    private sealed class Probe : Behaviour
    {
        protected internal override void Awake() => Write();

        protected internal override void OnEnable() => Write();

        protected internal override void Start() => Write();

        protected internal override void Update() => Write();

        protected internal override void OnDisable() => Write();

        protected internal override void OnDestroy() => Write();

        /// <summary>
        /// The compiler fills in the calling method's name, so each override logs itself without a
        /// string that could drift from its name.
        /// </summary>
        private void Write([System.Runtime.CompilerServices.CallerMemberName] string call = "") => log.Add($"{name}.{call}");
    }

    private sealed class Wired : Behaviour
    {
        /// <summary>
        /// The default shows up in the log if Awake runs before a builder has assigned the field.
        /// </summary>
        public string target = "unset";

        protected internal override void Awake() => log.Add($"{name}.Awake target={target}");
    }
}
