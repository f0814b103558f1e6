using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.App;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Ad;

namespace Tidecast.Game.UI;

/// <summary>
/// The view stack: creates views from their registered templates, pushes, shows, hides and removes them, hands
/// parameters in and results out, and handles the back key. It also owns the shared overlays that are not on
/// the stack: the toast, the fade, the busy indicator and the top bar.
/// </summary>
public sealed partial class UIManager : SceneSingleton<UIManager>
{
    /// <summary>A registered template: how to make a view of one class and its flags.</summary>
    public sealed record ViewTemplate(Type type, Func<GameObject, UIView> attach, ViewRenderOption renderOption, bool isPopup, bool isRemovePending);

    static readonly List<ViewTemplate> s_registeredViews = new();

    Canvas? m_canvas;
    public Canvas? popupCanvas;
    // The UI draws as a screen overlay; there is no separate UI camera on the desktop.
    Camera? m_mainUICamera = null;
    readonly List<UIView> m_activeViews = new();
    readonly List<UIView> m_pendingViews = new();

    /// <summary>Fired after every push, removal and <see cref="SetFront"/> with the front view (null when empty).</summary>
    public Action<UIView?>? onFrontViewChanged;

    /// <summary>The top bar currently in use.</summary>
    public IUITop? top;
    public UIBasicToast? basicToast;
    public UIFadeScreenEffect? fadeScreenEffect;
    public RectTransform? mainLayer;
    public RectTransform? popupLayer1;
    public UIView? intro;
    public GameObject? fpsCounter;
    public UIIndicator? indicator;
    /// <summary>The gold-particle flight of the top bar; set by the top bar's owner.</summary>
    public MonoBehaviour? particleGoldMoveTarget;
    /// <summary>Makes a top bar under a screen (the top bar registers itself here).</summary>
    public static Func<Transform, IUITop>? topPrefab;

    public Canvas? canvas => m_canvas;
    public Camera? uiCamera => m_mainUICamera;
    public IReadOnlyList<UIView> activeViews => m_activeViews;
    public IReadOnlyList<UIView> pendingViews => m_pendingViews;

    /// <summary>Registers (or replaces) the template of a view class.</summary>
    public static void Register<T>(ViewRenderOption renderOption, bool isPopup = false, bool isRemovePending = false) where T : UIView, new()
    {
        s_registeredViews.RemoveAll(t => t.type == typeof(T));
        s_registeredViews.Add(new ViewTemplate(typeof(T), go => go.AddComponent<T>(), renderOption, isPopup, isRemovePending));
    }

    public static bool IsRegistered(Type t) => s_registeredViews.Exists(v => v.type == t);

    protected override void Awake() => EnsureLayers();

    public override void Init()
    {
        EnsureLayers();
        HideTop();
        if (fpsCounter != null) fpsCounter.SetActive(GlobalAppSettings.instance.isCheat);
    }

    void EnsureLayers()
    {
        if (m_canvas != null && !m_canvas.isDestroyed) return;
        var root = RectTransform.Create("UICanvas", transform);
        root.Stretch();
        m_canvas = root.gameObject.AddComponent<Canvas>();
        mainLayer = RectTransform.Create("mainLayer", root.transform);
        mainLayer.Stretch();

        var popupRoot = RectTransform.Create("PopupCanvas", transform);
        popupRoot.Stretch();
        popupCanvas = popupRoot.gameObject.AddComponent<Canvas>();
        popupCanvas.sortingOrder = 10;
        popupLayer1 = RectTransform.Create("popupLayer1", popupRoot.transform);
        popupLayer1.Stretch();

        var overlayRoot = RectTransform.Create("OverlayCanvas", transform);
        overlayRoot.Stretch();
        var overlay = overlayRoot.gameObject.AddComponent<Canvas>();
        overlay.sortingOrder = 20;
        fadeScreenEffect = UIFadeScreenEffect.Create(overlayRoot.transform);
        basicToast = UIBasicToast.Create(overlayRoot.transform);
        indicator = UIIndicator.Create(overlayRoot.transform);
    }

    // ---- the stack ----

    public UIView? GetRegistered(Type type)
    {
        var t = s_registeredViews.Find(v => v.type == type);
        if (t == null) return null;
        EnsureLayers();
        var parent = t.isPopup ? popupLayer1! : mainLayer!;
        var rt = RectTransform.Create(type.Name, parent.transform);
        rt.Stretch();
        var go = rt.gameObject;
        go.SetActive(false);   // fields are set before the view wakes
        var view = t.attach(go);
        view.m_viewRenderOption = t.renderOption;
        view.m_isPopup = t.isPopup;
        view.m_isRemovePending = t.isRemovePending;
        go.SetActive(true);
        try { view.InitView(); }
        catch (Exception e) { Debug.LogError($"{type.Name}.InitView failed: {e}"); }
        return view;
    }

    public T? PushView<T>(Dictionary<string, object>? message = null, Action<Dictionary<string, object>>? retCallback = null) where T : UIView
        => PushView(typeof(T), message, retCallback) as T;

    public UIView? PushView(Type registeredType, Dictionary<string, object>? message = null, Action<Dictionary<string, object>>? retCallback = null)
        => PushView(GetRegistered(registeredType), message, retCallback);

    public UIView? PushView(UIView? newView, Dictionary<string, object>? message, Action<Dictionary<string, object>>? retCallback)
    {
        CheckNullController();
        if (newView == null) return null;
        m_activeViews.Add(newView);
        newView.inMessage = message;
        newView.returnCallback = retCallback;
        CheckVisible();
        newView.transform.SetAsLastSibling();
        newView.ShowView(true);
        onFrontViewChanged?.Invoke(GetFrontView());
        return newView;
    }

    public bool RemoveView(UIView removeView)
    {
        if (m_activeViews.Count == 0) return false;
        CheckNullController();
        m_activeViews.Remove(removeView);
        removeView.HideView(false);
        var cb = removeView.returnCallback;
        if (cb != null)
        {
            removeView.returnCallback = null;
            cb(removeView.outMessage);
            removeView.outMessage = new Dictionary<string, object>();
        }
        if (removeView.isRemovePending)
        {
            removeView.RemoveViewPending();
            m_pendingViews.Add(removeView);
        }
        else
        {
            removeView.RemoveView();
            Destroy(removeView.gameObject);
        }
        CheckVisible();
        var front = GetFrontView();
        if (front != null)
        {
            front.transform.SetAsLastSibling();
            front.ShowView(false);
        }
        onFrontViewChanged?.Invoke(GetFrontView());
        return true;
    }

    public void RemoveAll()
    {
        for (int i = m_activeViews.Count - 1; i >= 0; i--)
        {
            var v = m_activeViews[i];
            if (EngineObject.IsAlive(v)) Destroy(v.gameObject);
        }
        m_activeViews.Clear();
    }

    public void Back()
    {
        var front = GetFrontView();
        if (front == null) return;
        if (front.OnBack()) RemoveView(front);
    }

    public UIView? GetFrontView() => m_activeViews.Count == 0 ? null : m_activeViews[^1];

    public UIView? Find(Type type)
    {
        foreach (var v in m_activeViews) if (v.GetType() == type) return v;
        return null;
    }

    public T? Find<T>() where T : UIView => Find(typeof(T)) as T;

    public int GetCount() => m_activeViews.Count;

    public void SetFront(UIView? view)
    {
        if (view != null) m_activeViews.Remove(view);
        CheckNullController();
        if (view == null) return;
        m_activeViews.Add(view);
        CheckVisible();
        view.transform.SetAsLastSibling();
        view.ShowView(false);
        onFrontViewChanged?.Invoke(GetFrontView());
    }

    public void UpdateActiveViewAll()
    {
        foreach (var v in m_activeViews.ToArray())
            if (EngineObject.IsAlive(v) && v.gameObject.activeSelf) v.ShowView(false);
    }

    public void CheckNullController()
    {
        for (int i = m_activeViews.Count - 1; i >= 0; i--)
            if (!EngineObject.IsAlive(m_activeViews[i])) m_activeViews.RemoveAt(i);
    }

    public void CheckVisible()
    {
        if (m_activeViews.Count < 2) return;
        bool opaqueAbove = false;
        for (int i = m_activeViews.Count - 1; i >= 0; i--)
        {
            var v = m_activeViews[i];
            v.HideView(!opaqueAbove);
            if (v.renderOption == ViewRenderOption.Opaque) opaqueAbove = true;
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < m_pendingViews.Count; i++)
        {
            var v = m_pendingViews[i];
            if (!EngineObject.IsAlive(v)) { m_pendingViews.RemoveAt(i--); continue; }
            if (!v.CheckRemoveViewPending()) continue;
            m_pendingViews.RemoveAt(i);
            Destroy(v.gameObject);
            break;
        }
    }

    // ---- shared overlays ----

    /// <summary>The top bar among the screen's children, or a new one made there; refreshed with the arguments.</summary>
    public IUITop? ShowTop(UIView target, string navigationTitle, bool isNavigationShow, bool isRankPoiintShow, bool isMiniLevel, bool isShop)
    {
        var bar = target.GetComponentInChildren<IUITop>(includeInactive: true);
        if (bar == null && topPrefab != null) bar = topPrefab(target.transform);
        top = bar;
        if (bar != null)
        {
            bar.gameObject.SetActive(true);
            bar.UpdateAll(navigationTitle, isNavigationShow, isRankPoiintShow, isMiniLevel, isShop);
        }
        return bar;
    }

    public void HideTop()
    {
        if (top is EngineObject eo && EngineObject.IsAlive(eo)) top.gameObject.SetActive(false);
    }

    public void ShowFadeInScreenEffect() => fadeScreenEffect?.FadeIn();
    public void ShowIndicator() => indicator?.gameObject.SetActive(true);
    public void HideIndicator() => indicator?.gameObject.SetActive(false);

    public void ShowToast(string message) => basicToast?.Show(message);

    public void ShowRewardVideoError(AdManager.RewardError rewardError)
        => ShowToast(UtilLocal.GetCommon(rewardError == AdManager.RewardError.NoNetwork ? "need_connect_internet" : "system_advertisement_text_03"));

    /// <summary>A world position seen by the main camera, as a point of the main canvas (canvas units from its centre).</summary>
    public Vector2 GetScreentPoint(Vector3 worldPosition)
    {
        var cam = Camera.main;
        if (cam == null || m_canvas == null) return Vector2.Zero;
        var screen = cam.WorldToScreenPoint(worldPosition);
        var canvasPoint = UIDrawList.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        m_canvas.rectTransform.CanvasToLocal(canvasPoint, out var local);
        return local;
    }
}
