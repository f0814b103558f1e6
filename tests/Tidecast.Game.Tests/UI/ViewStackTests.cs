/*
 * Checks the view stack of UIManager in detail: visibility, order of hooks, messages in and out,
 * delayed removal and layers. Each test registers the logged views it needs with Register, since
 * the options differ from test to test, then pushes and removes them through the manager of the
 * base class. The views write their hook calls to one static list, which tests clear just before
 * the step they care about. A table of short scripts covers the visibility rules, and the single
 * tests cover the edge cases.
 */
using Tidecast.Engine;
using Tidecast.Game.UI;

namespace Tidecast.Game.Tests.UI;

public sealed class ViewStackTests : UITestBase
{
    /// <summary>
    /// Static so that views built by the manager's factories can reach it. It outlives a test, so
    /// each test that reads it clears it first.
    /// </summary>
    static readonly List<string> s_log = new();

    /// <summary>Writes every hook call into the shared log as "Name.Hook(arg)".</summary>
    public abstract class LoggedView : UIView
    {
        public bool refuseBack;
        public bool holdPending;
        /// <summary>
        /// Shortens the class name for the log: AView becomes "A".
        /// </summary>
        string tag => GetType().Name.Replace("View", "");
        public override void InitView() => s_log.Add(tag + ".InitView");
        public override void ShowView(bool isNew) { s_log.Add($"{tag}.ShowView({isNew})"); base.ShowView(isNew); }
        public override void HideView(bool isUpTransparent) { s_log.Add($"{tag}.HideView({isUpTransparent})"); base.HideView(isUpTransparent); }
        public override void RemoveView() { s_log.Add($"{tag}.RemoveView(out={outMessage.Count})"); base.RemoveView(); }
        public override void RemoveViewPending() => s_log.Add(tag + ".RemoveViewPending");
        /// <summary>
        /// The manager asks this before it destroys a pending view; while holdPending is set the
        /// view stays in the list.
        /// </summary>
        public override bool CheckRemoveViewPending() => !holdPending;
        public override bool OnBack() { s_log.Add(tag + ".OnBack"); return !refuseBack; }
    }

    public sealed class AView : LoggedView { }
    public sealed class BView : LoggedView { }
    public sealed class CView : LoggedView { }

    /// <summary>
    /// Registers a factory that builds a bare object with the view on it. Transparent views are
    /// also made popups here, which puts them in the popup layer instead of the main one.
    /// </summary>
    void Register<T>(ViewRenderOption option, bool pending = false) where T : LoggedView, new()
    {
        manager.RegisterView<T>(() =>
        {
            var go = new GameObject(typeof(T).Name);
            go.AddComponent<T>().SetTemplate(option, isPopup: option == ViewRenderOption.Transparent, isRemovePending: pending);
            return go;
        });
    }

    /// <summary>
    /// Find searches from the bottom, so with two views of one class this gives the lower one. An
    /// unknown letter gives null.
    /// </summary>
    UIView? V(string name) => name switch
    {
        "A" => manager.Find<AView>(),
        "B" => manager.Find<BView>(),
        "C" => manager.Find<CView>(),
        _ => null,
    };

    /// <summary>
    /// Lists the visible views by first letter, bottom first: A under B, both visible, gives "A,B".
    /// </summary>
    string Active() => string.Join(",", manager.activeViews.Where(v => v.gameObject.activeSelf).Select(v => v.GetType().Name[0]));

    /// <summary>
    /// Each case registers A, B and C with the given options ("O" opaque, "T" transparent), runs the script
    /// ("+A" push, "-B" remove, "back", "front A"), then checks the active views (bottom first), the front view
    /// and the hook calls made by the last step, in order.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // options, script, active after, front after, log of the last step
        { "OTO", "+A +B +C", "C", "C", "C.InitView C.HideView(True) B.HideView(False) A.HideView(False) C.ShowView(True)" },
        { "OTO", "+A +B +C -C", "A,B", "B", "C.HideView(False) C.RemoveView(out=0) B.HideView(True) A.HideView(True) B.ShowView(False)" },
        { "OTO", "+A +B", "A,B", "B", "B.InitView B.HideView(True) A.HideView(True) B.ShowView(True)" },
        { "OTO", "+A +B -B", "A", "A", "B.HideView(False) B.RemoveView(out=0) A.ShowView(False)" },
        // Removing a view below the front one still re-shows the front view.
        { "OTO", "+A +B +C -A", "C", "C", "A.HideView(False) A.RemoveView(out=0) C.HideView(True) B.HideView(False) C.ShowView(False)" },
        // Back removes the front view when it agrees.
        { "OTO", "+A +B back", "A", "A", "B.OnBack B.HideView(False) B.RemoveView(out=0) A.ShowView(False)" },
        // Two transparent views over an opaque one: all three stay visible.
        { "OTT", "+A +B +C", "A,B,C", "C", "C.InitView C.HideView(True) B.HideView(True) A.HideView(True) C.ShowView(True)" },
        // SetFront moves a lower view on top without the new flag.
        { "OOO", "+A +B front A", "A", "A", "A.HideView(True) B.HideView(False) A.ShowView(False)" },
        // A single view: the visibility walk does nothing.
        { "OOO", "+A", "A", "A", "A.InitView A.ShowView(True)" },
    };

    /// <summary>
    /// Covers the rule behind the expected logs: the walk goes from the top down, passing True
    /// until an opaque view has been met and False below it. In "OTO" with C on top, C gets True
    /// while B and A get False and disappear.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void Stack_visibility_and_hook_order(string options, string script, string active, string front, string lastLog)
    {
        ViewRenderOption Opt(int i) => options[i] == 'O' ? ViewRenderOption.Opaque : ViewRenderOption.Transparent;
        Register<AView>(Opt(0)); Register<BView>(Opt(1)); Register<CView>(Opt(2));
        int frontChanges = 0;
        manager.onFrontViewChanged = () => frontChanges++;
        int expectedChanges = 0;

        var steps = script.Split(' ');
        for (int i = 0; i < steps.Length; i++)
        {
            // Cleared at every step, so only the last step's calls are left for the comparison.
            s_log.Clear();
            var s = steps[i];
            // The first character picks the action. "front" is the exception: its view name is a
            // token of its own, so that branch moves the index on by one.
            if (s.StartsWith('+')) manager.PushView(s[1] switch { 'A' => typeof(AView), 'B' => typeof(BView), _ => typeof(CView) });
            else if (s.StartsWith('-')) manager.RemoveView(V(s[1..]));
            else if (s == "back") manager.Back();
            else if (s == "front") { manager.SetFront(V(steps[++i])); }
            // Counts steps, not tokens: "+A +B front A" has four tokens but three steps, so three
            // front changes are expected.
            expectedChanges++;
        }
        Assert.Equal(active, Active());
        Assert.Equal(front, manager.GetFrontView()!.GetType().Name[..1]);
        Assert.Equal(lastLog, string.Join(" ", s_log));
        Assert.Equal(expectedChanges, frontChanges);
    }

    [Fact]
    public void Back_does_nothing_on_an_empty_stack_or_when_the_front_view_refuses()
    {
        Register<AView>(ViewRenderOption.Opaque);
        int changes = 0;
        manager.onFrontViewChanged = () => changes++;
        manager.Back();
        Assert.Equal(0, manager.GetCount());
        Assert.Equal(0, changes);

        var a = (AView)manager.PushView(typeof(AView))!;
        a.refuseBack = true;
        s_log.Clear();
        manager.Back();
        Assert.Equal(new[] { "A.OnBack" }, s_log);
        Assert.Same(a, manager.GetFrontView());
        // The one change comes from the push; the refused Back adds none.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Parameters_in_and_results_out()
    {
        Register<AView>(ViewRenderOption.Opaque);
        Register<BView>(ViewRenderOption.Transparent);
        // No dictionary given: the view sees null.
        var a = manager.PushView(typeof(AView), null)!;
        Assert.Null(a.inMessage);

        // Indexing the result throws if the key is missing, so the callback also proves that the
        // results are not emptied before it runs.
        var b = manager.PushView(typeof(BView), new() { ["chest_id"] = 7 }, result =>
        {
            // Before the view's own removal hook runs, with the view's dictionary.
            s_log.Add($"callback(retry={result["retry"]})");
        })!;
        Assert.True(UIView.TryRead<int>(b.inMessage, "chest_id", out var id) && id == 7);
        // A view pushed without a dictionary has a null inMessage, and TryRead answers false for
        // it instead of throwing.
        Assert.False(UIView.TryRead<int>(a.inMessage, "chest_id", out _));
        b.outMessage["retry"] = true;
        // Keeps a reference to the dictionary itself, so the later check proves that this very
        // object was emptied and not merely swapped for a new one.
        var kept = b.outMessage;
        s_log.Clear();
        Assert.True(manager.RemoveView(b));
        Assert.Equal(new[] { "B.HideView(False)", "callback(retry=True)", "B.RemoveView(out=0)", "A.ShowView(False)" }, s_log);
        Assert.Empty(kept);
        Assert.Null(b.returnCallback);
    }

    [Fact]
    public void Removing_with_an_empty_stack_returns_false_and_leaves_the_view_alone()
    {
        Register<AView>(ViewRenderOption.Opaque);
        var loose = manager.GetRegistered(typeof(AView))!;
        s_log.Clear();
        Assert.False(manager.RemoveView(loose));
        Assert.Empty(s_log);
        Assert.True(loose.gameObject.activeSelf);
        // Destruction can wait for the end of a frame, so one frame must pass before the view can
        // be said to have survived.
        host.Step();
        Assert.False(loose.isDestroyed);
    }

    [Fact]
    public void Unregistered_classes_give_null_and_change_nothing()
    {
        int changes = 0;
        manager.onFrontViewChanged = () => changes++;
        // CView is not registered in this test, so the push has no factory to call.
        Assert.Null(manager.PushView(typeof(CView)));
        Assert.Equal(0, manager.GetCount());
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Pending_views_wait_for_their_answer_and_go_one_per_frame()
    {
        Register<AView>(ViewRenderOption.Opaque);
        Register<BView>(ViewRenderOption.Transparent, pending: true);
        Register<CView>(ViewRenderOption.Transparent, pending: true);
        manager.PushView(typeof(AView));
        var b = (BView)manager.PushView(typeof(BView))!;
        var c = (CView)manager.PushView(typeof(CView))!;
        // Must be set before the removal, or the view could go in the first frame.
        b.holdPending = true;
        s_log.Clear();
        manager.RemoveView(c);
        manager.RemoveView(b);
        // A delayed view gets RemoveViewPending at removal in place of RemoveView, and waits in
        // the list in order of removal: c, then b.
        Assert.Contains("C.RemoveViewPending", s_log);
        Assert.DoesNotContain(s_log, l => l.StartsWith("C.RemoveView("));
        Assert.Equal(new UIView[] { c, b }, manager.pendingViews);

        host.Step(); host.Step();     // c goes (destroyed at the end of the frame); b holds
        Assert.True(c.isDestroyed);
        Assert.False(b.isDestroyed);
        b.holdPending = false;
        // As with c, a frame may be needed for the list and another for the destruction to show.
        host.Step(); host.Step();
        Assert.True(b.isDestroyed);
        Assert.Empty(manager.pendingViews);
    }

    [Fact]
    public void RemoveAll_destroys_the_stack_without_hooks_or_callbacks_and_keeps_pending_views()
    {
        Register<AView>(ViewRenderOption.Opaque);
        Register<BView>(ViewRenderOption.Transparent, pending: true);
        Register<CView>(ViewRenderOption.Transparent);
        var b = manager.PushView(typeof(BView))!;
        // Holds b in the pending list for the whole test, so the step at the end cannot clear it
        // away by itself.
        b.gameObject.GetComponent<BView>()!.holdPending = true;
        manager.RemoveView(b);
        bool called = false;
        var a = manager.PushView(typeof(AView), null, _ => called = true)!;
        var c = manager.PushView(typeof(CView))!;
        int changes = 0;
        manager.onFrontViewChanged = () => changes++;
        s_log.Clear();
        manager.RemoveAll();
        Assert.Equal(0, manager.GetCount());
        Assert.Empty(s_log);
        Assert.False(called);
        Assert.Equal(0, changes);
        Assert.Single(manager.pendingViews);
        // RemoveAll empties the stack at once, but the objects are only checked after a frame has
        // let their destruction finish.
        host.Step();
        Assert.True(a.isDestroyed && c.isDestroyed);
    }

    [Fact]
    public void Views_destroyed_behind_the_stack_are_dropped_at_the_next_push()
    {
        Register<AView>(ViewRenderOption.Opaque);
        Register<BView>(ViewRenderOption.Opaque);
        var a = manager.PushView(typeof(AView))!;
        // Destroys the object without telling the manager, whose count stays at 1 until the next
        // push clears out dead entries. Without that clearing the count after the push would be 2.
        EngineObject.DestroyImmediate(a.gameObject);
        Assert.Equal(1, manager.GetCount());
        manager.PushView(typeof(BView));
        Assert.Equal(1, manager.GetCount());
        Assert.IsType<BView>(manager.GetFrontView());
    }

    [Fact]
    public void The_same_class_pushed_twice_gives_two_views_in_their_layers_drawn_in_stack_order()
    {
        Register<AView>(ViewRenderOption.Opaque);
        Register<BView>(ViewRenderOption.Transparent);
        var a1 = manager.PushView(typeof(AView))!;
        var b = manager.PushView(typeof(BView))!;
        var a2 = manager.PushView(typeof(AView))!;
        Assert.NotSame(a1, a2);
        Assert.Same(manager.mainLayer, a1.transform.parent);
        Assert.Same(manager.popupLayer1, b.transform.parent);
        // Sibling order is counted per parent: a1 has index 0 and b sits in the popup layer, so a2
        // gets 1 although it is third on the stack.
        Assert.Equal(1, a2.transform.GetSiblingIndex());   // last among the main layer's views
        Assert.Same(a1, manager.Find(typeof(AView)));    // Find answers from the bottom
        Assert.Equal(3, manager.GetCount());
    }
}
