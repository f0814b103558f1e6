/*
 * Pins down when component callbacks run, how activation and scene loads affect objects, how scene
 * singletons come into being, and what a copied template shares with its source. Life records its
 * callbacks in a static list that a test clears before reading it. Some effects happen inside the
 * call, such as Awake on an active object; others, such as Start, a deferred destroy or an async
 * load, wait for host.Step(), which runs one frame. Engine log lines are read from the list the
 * base class fills.
 */
using Tidecast.Engine;

namespace Tidecast.Engine.Tests;

public sealed class LifecycleAndSceneTests : EngineTest
{
    /// <summary>
    /// Written by each Life instance in call order. It is static and so outlives a single test,
    /// which is why tests that read it clear it first.
    /// </summary>
    static readonly List<string> s_log = new();

    sealed class Life : MonoBehaviour
    {
        public string id = "";
        protected override void Awake() => s_log.Add(id + ".Awake");
        protected override void OnEnable() => s_log.Add(id + ".OnEnable");
        protected override void Start() => s_log.Add(id + ".Start");
        protected override void Update() => s_log.Add(id + ".Update");
        protected override void LateUpdate() => s_log.Add(id + ".LateUpdate");
        protected override void OnAfterAllUpdates() => s_log.Add(id + ".After");
        protected override void OnDisable() => s_log.Add(id + ".OnDisable");
        protected override void OnDestroy() => s_log.Add(id + ".OnDestroy");
    }

    sealed class Service : SceneSingleton<Service> { }

    [Fact]
    public void Lifecycle_order_and_deferred_destroy()
    {
        s_log.Clear();
        var go = new GameObject("g");
        var l = go.AddComponent<Life>();   // Awake and OnEnable run inside AddComponent, with id still empty
        l.id = "x";
        host.Step();
        // Toggling activity calls OnDisable and OnEnable at once, between frames. Start is not
        // repeated in the next frame, as it ran in the first.
        go.SetActive(false);
        go.SetActive(true);
        // The destroy comes before the step, yet the object still gets that whole frame of
        // updates; OnDisable and OnDestroy follow after them.
        EngineObject.Destroy(go);
        Assert.False(go.isDestroyed);      // deferred to the end of the frame
        host.Step();
        Assert.True(go.isDestroyed);
        Assert.Equal(new[]
        {
            ".Awake", ".OnEnable", "x.Start", "x.Update", "x.LateUpdate", "x.After",
            "x.OnDisable", "x.OnEnable",
            "x.Update", "x.LateUpdate", "x.After", "x.OnDisable", "x.OnDestroy",
        }, s_log);
    }

    [Fact]
    public void Inactive_objects_wake_when_activated_and_find_skips_them()
    {
        s_log.Clear();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        // Under an inactive parent AddComponent does not run Awake, so the id is already set when
        // Awake does run, and the log reads "c.Awake" instead of ".Awake".
        child.AddComponent<Life>().id = "c";
        Assert.Empty(s_log);
        Assert.Null(GameObject.FindObjectOfType<Life>());
        Assert.NotNull(GameObject.FindObjectOfType<Life>(includeInactive: true));
        parent.SetActive(true);
        // Activating the parent wakes the child inside the call. Start is missing because no frame
        // has run since.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, s_log);
        Assert.Same(child, GameObject.Find("child"));
    }

    [Fact]
    public void Scene_load_keeps_survivors_and_async_load_calls_back_later()
    {
        int built = 0;
        // Registering only stores the builder. The counter shows at the end that it ran once, for
        // the one load of "one".
        SceneManager.RegisterScene("one", () => { built++; new GameObject("in-one"); });
        SceneManager.RegisterScene("two", () => new GameObject("in-two"));
        SceneManager.LoadScene("one");
        var keeper = new GameObject("keeper");
        // Both "in-one" and keeper exist when "two" is loaded; only the marked object may outlive
        // the change.
        EngineObject.DontDestroyOnLoad(keeper);
        Assert.Equal("one", SceneManager.GetActiveScene().name);

        bool called = false;
        var op = SceneManager.LoadSceneAsync("two");
        // The handler can be attached after the call because completion waits for a later frame.
        op.completed += _ => called = true;
        Assert.False(op.isDone);
        Assert.False(called);   // never inside the call
        host.Step();
        Assert.True(called && op.isDone);
        Assert.Equal("two", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("in-one"));
        Assert.NotNull(GameObject.Find("in-two"));
        Assert.False(keeper.isDestroyed);
        Assert.Equal(1, built);
    }

    [Fact]
    public void Scene_singleton_is_created_on_demand_with_its_log_lines_and_survives()
    {
        // The two lines are a developer's: they go to the verbose log only.
        var level = Debug.MinimumLevel;
        // The level is global, so it is put back in the finally block even if creating the
        // instance throws; otherwise later tests would log at the wrong level.
        Debug.MinimumLevel = LogLevel.Verbose;
        Service s;
        try { s = Service.instance; }
        finally { Debug.MinimumLevel = level; }
        Assert.Same(s, Service.instance);
        Assert.Contains("An instance of Service is needed in the scene, but there is none.", logs);
        Assert.Contains("An instance of Service singleton was created", logs);
        Assert.True(s.gameObject.survivesSceneLoad);
        SceneManager.RegisterScene("any", () => { });
        // The scene builds nothing, so a singleton that is still alive afterwards was carried over
        // and not made anew.
        SceneManager.LoadScene("any");
        Assert.False(s.isDestroyed);
        // Unlike Destroy, this takes effect without a frame step. The check after it uses
        // hasInstance because reading instance would create a new one.
        s.ForceDestroy();
        Assert.True(s.isDestroyed);
        Assert.False(Service.hasInstance);
    }

    [Fact]
    public void Singleton_under_a_dont_destroy_root_is_not_marked_itself()
    {
        var root = new GameObject("singletonRoot");
        root.AddComponent<DontDestroyObject>();
        var child = new GameObject("svc");
        child.transform.SetParent(root.transform);
        var svc = child.AddComponent<Service>();
        // The getter must return the component already placed in the scene instead of creating a
        // second object. Survival comes from the root, which carries the child with it.
        Assert.Same(svc, Service.instance);
        Assert.DoesNotContain(logs, l => l.Contains("was created"));
        Assert.True(root.survivesSceneLoad);
    }

    [Fact]
    public void Instantiate_copies_hierarchy_and_redirects_internal_references()
    {
        // The builder wires Refs to its own child, which lets the test tell a copied reference
        // from a redirected one.
        Resources.RegisterTemplate("Test/thing", () =>
        {
            var root = new GameObject("thing");
            var part = new GameObject("part");
            part.transform.SetParent(root.transform);
            var refs = root.AddComponent<Refs>();
            refs.part = part.transform;
            refs.list.Add(part);
            return root;
        });
        var a = Resources.Instantiate("Test/thing")!;
        var b = Resources.Instantiate("Test/thing")!;
        var ra = a.GetComponent<Refs>()!;
        var rb = b.GetComponent<Refs>()!;
        // Each copy must point at its own "part". A plain field copy would leave both pointing at
        // the template's child.
        Assert.Same(a.transform.Find("part"), ra.part);
        Assert.Same(b.transform.Find("part"), rb.part);
        // A shared list would let a change in one copy show up in the other.
        Assert.NotSame(ra.list, rb.list);
        Assert.True(ra.awoken && rb.awoken);
        Assert.False(Resources.Load("Test/thing")!.activeInHierarchy);   // the template itself never runs
    }

    /// <summary>
    /// Holds one reference into its own hierarchy and one list, the two kinds of field the copy
    /// test looks at; awoken records that the copy really came alive.
    /// </summary>
    sealed class Refs : MonoBehaviour
    {
        public Transform? part;
        public List<GameObject> list = new();
        public bool awoken;
        protected override void Awake() => awoken = true;
    }
}
