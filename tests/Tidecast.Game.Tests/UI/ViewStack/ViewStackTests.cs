/*
 * Checks the view stack of UIManager with small probe views that write each hook call to a shared
 * log. The constructor resets the world and registers the probes; a test then pushes and removes
 * views and compares the log, the active flags and the front view. Clearing the log in mid-test
 * limits the comparison to the step that follows. The popup, the toast and delayed removal are
 * checked on the same manager.
 */
using Tidecast.Engine;
using Tidecast.Game.Tests.ResourceAndSound;
using Tidecast.Game.UI;

namespace Tidecast.Game.Tests.UI.ViewStack;

[Collection(WorldCollection.Name)]
public sealed class ViewStackTests : IDisposable
{
    /// <summary>
    /// Static because the manager creates the probes itself and a test has no chance to hand them a
    /// list; the constructor clears it, so tests do not see each other's entries.
    /// </summary>
    static readonly List<string> s_log = new();
    readonly HeadlessHost m_host = new(60f);

    abstract class Probe : UIView
    {
        public bool refuseBack;
        public override void ShowView(bool isNew) { s_log.Add($"{GetType().Name}.Show({isNew})"); base.ShowView(isNew); }
        public override void HideView(bool up) { s_log.Add($"{GetType().Name}.Hide({up})"); base.HideView(up); }
        /// <summary>
        /// The count is taken as the hook is entered, so "out=0" shows that the results were
        /// emptied before the hook and not by it.
        /// </summary>
        public override void RemoveView() { s_log.Add($"{GetType().Name}.Remove(out={outMessage.Count})"); base.RemoveView(); }
        public override bool OnBack() => !refuseBack;
    }
    sealed class A : Probe { }
    sealed class B : Probe { }
    sealed class C : Probe { }
    sealed class Unregistered : Probe { }

    public ViewStackTests()
    {
        World.Reset();
        Debug.ConsoleEnabled = false;
        s_log.Clear();
        UIManager.Register<A>(ViewRenderOption.Opaque);
        UIManager.Register<B>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<C>(ViewRenderOption.Opaque);
        UIManager.Register<UIBasicPopup>(ViewRenderOption.Transparent, isPopup: true);
    }

    public void Dispose() => World.Reset();

    static UIManager M => UIManager.instance;

    [Fact]
    public void Opaque_and_transparent_visibility_and_callback_order()
    {
        var fronts = new List<string?>();
        M.onFrontViewChanged = () => fronts.Add(M.GetFrontView()?.GetType().Name);
        var a = M.PushView<A>()!;
        var b = M.PushView<B>()!;
        var c = M.PushView<C>()!;
        Assert.False(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);
        Assert.True(c.gameObject.activeSelf);
        s_log.Clear();
        Assert.True(M.RemoveView(c));
        Assert.True(a.gameObject.activeSelf && b.gameObject.activeSelf);
        Assert.Same(b, M.GetFrontView());
        // The removed view is hidden and told first. The rest are then walked from the top down,
        // with True because no opaque view covers them any more, and only the new front is shown,
        // with False since it is not new.
        Assert.Equal(new[] { "C.Hide(False)", "C.Remove(out=0)", "B.Hide(True)", "A.Hide(True)", "B.Show(False)" }, s_log);
        s_log.Clear();
        M.RemoveView(b);
        Assert.Contains("A.Show(False)", s_log);
        Assert.DoesNotContain("A.Show(True)", s_log);
        // Three pushes and two removals give five notices, each raised once the new front view is
        // already in place.
        Assert.Equal(new[] { "A", "B", "C", "B", "A" }, fronts);
    }

    [Fact]
    public void Removing_a_lower_view_reshows_the_front_and_notifies()
    {
        var a = M.PushView<A>()!;
        M.PushView<C>();
        int notified = 0;
        M.onFrontViewChanged = () => notified++;
        s_log.Clear();
        M.RemoveView(a);
        Assert.Contains("C.Show(False)", s_log);
        Assert.Equal(1, notified);
        Assert.Equal(1, M.GetCount());
    }

    [Fact]
    public void Empty_stack_remove_and_back_and_refusing_view()
    {
        // GetRegistered builds a view without putting it on the stack, so the manager has nothing
        // to remove.
        var loose = M.GetRegistered(typeof(A))!;
        s_log.Clear();
        Assert.False(M.RemoveView(loose));
        Assert.Empty(s_log);   // not even hidden
        M.Back();               // nothing happens
        var a = (A)M.PushView(loose, null, null)!;
        Assert.Null(a.inMessage);   // pushed with a null dictionary
        a.refuseBack = true;
        M.Back();
        Assert.Equal(1, M.GetCount());
        a.refuseBack = false;
        M.Back();
        Assert.Equal(0, M.GetCount());
        Assert.Null(M.PushView<Unregistered>());
    }

    [Fact]
    public void Return_callback_gets_results_before_the_remove_hook_and_then_they_are_emptied()
    {
        Dictionary<string, object>? got = null;
        int countAtCallback = -1;
        // The dictionary is emptied after the callback returns, so its count has to be taken
        // inside; reading got.Count later would give 0.
        var a = M.PushView<A>(new Dictionary<string, object> { ["chest_id"] = 5 }, r => { got = r; countAtCallback = r.Count; s_log.Add("callback"); })!;
        Assert.Equal(5, a.inMessage!["chest_id"]);
        a.outMessage["retry"] = true;
        s_log.Clear();
        M.RemoveView(a);
        Assert.Equal(1, countAtCallback);
        Assert.Equal(new[] { "A.Hide(False)", "callback", "A.Remove(out=0)" }, s_log);
    }

    /// <summary>
    /// Closing runs the cancel action however the popup is closed. OK therefore gives "ok,cancel",
    /// the cancel button gives it twice (its own call and the closing one), and Back gives it once.
    /// </summary>
    [Theory]
    [InlineData("ok", "ok,cancel")]
    [InlineData("cancel", "cancel,cancel")]
    [InlineData("back", "cancel")]
    public void Basic_popup_runs_cancel_after_closing(string how, string expected)
    {
        var calls = new List<string>();
        var p = UIBasicPopup.Push("t", "m", () => calls.Add("ok"), () => calls.Add("cancel"))!;
        switch (how)
        {
            case "ok": p.OnOKClick(); break;
            case "cancel": p.OnCancelClick(); break;
            case "back": M.Back(); break;
        }
        Assert.Equal(expected, string.Join(",", calls));
    }

    [Fact]
    public void Toast_restarts_its_full_time_on_a_second_message()
    {
        M.Init();
        var toast = M.basicToast!;
        M.ShowToast("first");
        m_host.RunSeconds(1.0f);
        M.ShowToast("second");
        // Now 2.2 s after the first message but 1.2 s after the second. The toast is gone 1.6 s
        // after the second, so a timer that had not restarted would have hidden it before this
        // point.
        m_host.RunSeconds(1.2f);
        Assert.True(toast.gameObject.activeSelf);
        Assert.Equal("second", toast.message!.text);
        m_host.RunSeconds(0.4f);
        Assert.False(toast.gameObject.activeSelf);
    }

    [Fact]
    public void Pending_views_are_destroyed_one_per_frame()
    {
        // Registers A again, this time with delayed removal, in place of the constructor's
        // registration.
        UIManager.Register<A>(ViewRenderOption.Opaque, isRemovePending: true);
        var a1 = M.PushView<A>()!;
        var a2 = M.PushView<A>()!;
        M.RemoveView(a2);
        M.RemoveView(a1);
        Assert.Equal(2, M.pendingViews.Count);
        m_host.Step();
        Assert.Single(M.pendingViews);
        // One step takes the second view off the list, and a further one lets its destruction
        // finish.
        m_host.Step();
        m_host.Step();
        Assert.True(a1.isDestroyed && a2.isDestroyed);
    }
}
