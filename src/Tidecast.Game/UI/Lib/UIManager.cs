using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Controls;
using Tidecast.Engine.UI;
using Tidecast.Game.App;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.Util;

namespace Tidecast.Game.UI;

/// <summary>
/// The view stack: creates views from their registered templates, stacks them (bottom first, the last one
/// is the front view), decides which are visible (a view stays visible only while no opaque view lies above
/// it), hands parameters in and results out, and answers the back key. It also owns the shared overlays that
/// are not on the stack: the toast, the full-screen fade, the busy indicator and the remembered top bar.
/// </summary>
public sealed partial class UIManager : SceneSingleton<UIManager>
{
    Canvas? m_canvas;
    Camera? m_mainUICamera;
    readonly List<UIView> m_registeredViews = new();
    readonly List<UIView> m_activeViews = new();
    readonly List<UIView> m_pendingViews = new();

    /// <summary>The canvas of the popup layer (the restart scene destroys it).</summary>
    public Canvas? popupCanvas;
    /// <summary>Fired after every push, removal and <see cref="SetFront"/>.</summary>
    public Action? onFrontViewChanged;
    /// <summary>The top bar remembered by the last <see cref="ShowTop"/>.</summary>
    public UITopBar? top;
    public UIBasicToast? basicToast;
    /// <summary>Tells the player once when the data folder takes no writes.</summary>
    public UIDataFolderNotice? dataFolderNotice;
    public UIFadeScreenEffect? fadeScreenEffect;
    /// <summary>Parents of views: full screens under <see cref="mainLayer"/>, popups under <see cref="popupLayer1"/>.</summary>
    public Transform? mainLayer;
    public Transform? popupLayer1;
    public UIView? intro;
    public GameObject? particleGoldMoveTarget;
    /// <summary>Template of the top bar (an object carrying a <see cref="UITopBar"/>).</summary>
    public GameObject? topPrefab;
    public GameObject? notchFixBg;
    public GameObject? fpsCounter;
    public UIIndicator? indicator;
    /// <summary>Moves a focus through the front view's buttons with a gamepad.</summary>
    public UIPadNavigator? padNavigator;

    /// <summary>When set, the manager itself answers the back key (Escape) with <see cref="Back"/>; the game's
    /// app service does this instead (it turns a back press on the lobby into the quit question).</summary>
    public bool handleBackKey;

    public Canvas canvas => m_canvas!;
    /// <summary>The camera the UI is seen through; null for the screen overlay the game uses.</summary>
    public Camera? uiCamera => m_mainUICamera;

    public void SetUICamera(Camera? camera)
    {
        m_mainUICamera = camera;
        if (m_canvas != null) m_canvas.worldCamera = camera;
    }

    /// <summary>The stack, bottom first (read-only view for tests and tools).</summary>
    public IReadOnlyList<UIView> activeViews => m_activeViews;
    public IReadOnlyList<UIView> pendingViews => m_pendingViews;

    protected override void Awake()
    {
        if (mainLayer == null) BuildLayers();
        // The question popup is part of every scene's set-up.
        if (!IsRegistered(typeof(UIBasicPopup))) RegisterView<UIBasicPopup>(UIBasicPopup.BuildTemplate);
        Screen.resized += OnScreenResized;
    }

    protected override void OnDestroy()
    {
        Screen.resized -= OnScreenResized;
        if (popupCanvas != null && !popupCanvas.isDestroyed && !popupCanvas.transform.IsChildOf(transform)) DestroyImmediate(popupCanvas.gameObject);
        base.OnDestroy();
    }

    /// <summary>Hides the top bar; shows the frame-rate counter only in cheat builds.</summary>
    public override void Init()
    {
        HideTop();
        fpsCounter?.SetActive(GlobalAppSettings.instance.isCheat);
    }

    // ---------------------------------------------------------------- templates

    static readonly Dictionary<Type, string> s_templatePaths = new();

    /// <summary>Adds a view template (normally kept inactive, for example one built through <see cref="Resources"/>);
    /// it replaces an earlier template of the same class.</summary>
    public void RegisterView(UIView template)
    {
        var type = template.GetType();
        m_registeredViews.RemoveAll(v => v.GetType() == type);
        m_registeredViews.Add(template);
    }

    /// <summary>
    /// Registers a view class whose widgets are built in its <see cref="UIView.InitView"/>: its template is an
    /// empty full-screen object with the view and these flags. Works before the manager exists.
    /// </summary>
    public static void Register<T>(ViewRenderOption renderOption, bool isPopup = false, bool isRemovePending = false) where T : UIView, new()
    {
        var path = "UI/" + typeof(T).Name;
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject(typeof(T).Name);
            go.AddComponent<RectTransform>().Stretch();
            go.AddComponent<T>().SetTemplate(renderOption, isPopup, isRemovePending);
            return go;
        });
        s_templatePaths[typeof(T)] = path;
        if (hasInstance) instance.m_registeredViews.RemoveAll(v => v.GetType() == typeof(T));
    }

    public static bool IsRegistered(Type type) =>
        s_templatePaths.ContainsKey(type) || (hasInstance && instance.m_registeredViews.Exists(v => v.GetType() == type));

    /// <summary>Registers the template built by <paramref name="build"/> under "UI/" + the class name.</summary>
    public T? RegisterView<T>(Func<GameObject> build) where T : UIView
    {
        var path = "UI/" + typeof(T).Name;
        Resources.RegisterTemplate(path, build);
        var go = Resources.Load(path);
        var view = go?.GetComponent<T>();
        if (view == null) { Debug.LogError("view template '" + path + "' has no " + typeof(T).Name); return null; }
        RegisterView(view);
        return view;
    }

    /// <summary>A fresh copy of the template of exactly this class, created in its layer (not yet stacked); null if none.</summary>
    public UIView? GetRegistered(Type type)
    {
        UIView? template = null;
        foreach (var v in m_registeredViews)
            if (IsAlive(v) && v.GetType() == type) { template = v; break; }
        if (template == null && s_templatePaths.TryGetValue(type, out var path))
        {
            template = Resources.Load(path)?.GetComponent(type) as UIView;
            if (template != null) m_registeredViews.Add(template);
        }
        if (template == null) return null;
        var parent = template.isPopup ? popupLayer1 : mainLayer;
        var copy = Instantiate(template.gameObject, parent, false);
        var view = (UIView)copy.GetComponent(type)!;
        try { view.InitView(); }
        catch (Exception e) { Debug.LogError(type.Name + ".InitView failed: " + e); }
        return view;
    }

    public UIView? PushView(Type registeredType, Dictionary<string, object>? message = null, Action<Dictionary<string, object>>? retCallback = null)
        => PushView(GetRegistered(registeredType), message, retCallback);

    public T? PushView<T>(Dictionary<string, object>? message = null, Action<Dictionary<string, object>>? retCallback = null) where T : UIView
        => PushView(typeof(T), message, retCallback) as T;

    // ---------------------------------------------------------------- the stack

    /// <summary>Puts a view on top: it gets its parameters, the visibility walk runs, then <c>ShowView(true)</c>.</summary>
    public UIView? PushView(UIView? newView, Dictionary<string, object>? message = null, Action<Dictionary<string, object>>? retCallback = null)
    {
        CheckNullController();
        if (newView == null) return null;
        m_activeViews.Add(newView);
        newView.inMessage = message;
        newView.returnCallback = retCallback;
        CheckVisible();
        newView.transform.SetAsLastSibling();
        newView.ShowView(true);
        onFrontViewChanged?.Invoke();
        return newView;
    }

    /// <summary>Removes a view (front or not) and ends it; false only when the stack was empty.</summary>
    public bool RemoveView(UIView? removeView)
    {
        if (m_activeViews.Count == 0) return false;
        CheckNullController();
        if (removeView != null) m_activeViews.Remove(removeView);
        if (removeView != null && IsAlive(removeView))
        {
            removeView.HideView(false);
            var callback = removeView.returnCallback;
            if (callback != null)
            {
                callback(removeView.outMessage);
                removeView.returnCallback = null;
                removeView.outMessage.Clear();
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
        }
        CheckVisible();
        if (m_activeViews.Count > 0)
        {
            var front = m_activeViews[^1];
            front.transform.SetAsLastSibling();
            front.ShowView(false);
        }
        onFrontViewChanged?.Invoke();
        return true;
    }

    /// <summary>Destroys every stacked view without any hooks or callbacks and empties the stack.</summary>
    public void RemoveAll()
    {
        for (int i = m_activeViews.Count - 1; i >= 0; i--)
        {
            var v = m_activeViews[i];
            if (IsAlive(v)) Destroy(v.gameObject);
        }
        m_activeViews.Clear();
    }

    /// <summary>
    /// Like <see cref="RemoveAll"/>, but <paramref name="keep"/> (when stacked) leaves the stack without being
    /// destroyed, ready to be pushed again. Returns whether it was kept.
    /// </summary>
    public bool RemoveAllBut(UIView? keep)
    {
        bool kept = false;
        for (int i = m_activeViews.Count - 1; i >= 0; i--)
        {
            var v = m_activeViews[i];
            if (!IsAlive(v)) continue;
            if (ReferenceEquals(v, keep) && !v.gameObject.isDestroyed) { kept = true; continue; }
            Destroy(v.gameObject);
        }
        m_activeViews.Clear();
        return kept;
    }

    /// <summary>The back key: the front view decides (<see cref="UIView.OnBack"/>) whether it goes.</summary>
    public void Back()
    {
        if (m_activeViews.Count == 0) return;
        var front = m_activeViews[^1];
        if (front.OnBack()) RemoveView(front);
    }

    public UIView? GetFrontView() => m_activeViews.Count == 0 ? null : m_activeViews[^1];

    /// <summary>The lowest stacked view of exactly this class.</summary>
    public UIView? Find(Type type)
    {
        foreach (var v in m_activeViews)
            if (v.GetType() == type) return v;
        return null;
    }

    public T? Find<T>() where T : UIView => Find(typeof(T)) as T;

    public int GetCount() => m_activeViews.Count;

    /// <summary>Moves a view (or puts a new one) on top without the "new" flag.</summary>
    public void SetFront(UIView? view)
    {
        if (view != null) m_activeViews.Remove(view);
        CheckNullController();
        if (view == null) return;
        m_activeViews.Add(view);
        CheckVisible();
        view.transform.SetAsLastSibling();
        view.ShowView(false);
        onFrontViewChanged?.Invoke();
    }

    /// <summary>Lets every visible view refresh (<c>ShowView(false)</c>), bottom first.</summary>
    public void UpdateActiveViewAll()
    {
        for (int i = 0; i < m_activeViews.Count; i++)
        {
            var v = m_activeViews[i];
            if (IsAlive(v) && v.gameObject.activeSelf) v.ShowView(false);
        }
    }

    /// <summary>Drops entries whose view was destroyed behind the stack's back, from the top down.</summary>
    public void CheckNullController()
    {
        for (int i = m_activeViews.Count - 1; i >= 0; i--)
            if (!IsAlive(m_activeViews[i]) || m_activeViews[i].gameObject.isDestroyed) m_activeViews.RemoveAt(i);
    }

    /// <summary>Top down: each view is shown exactly when no opaque view lies above it.</summary>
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
        BlurBackground();
    }

    // A background blur behind popups would go here; the game draws none.
    static void BlurBackground() { }

    LocalManager.Language? m_tagLanguage;

    protected override void Update()
    {
        FollowTextLanguage();
        SweepPending();
        if (handleBackKey && GameInput.GetUp(GameAction.Back)) Back();
    }

    /// <summary>Labels take the text language's tag, so shared Han characters get the right regional forms.</summary>
    void FollowTextLanguage()
    {
        if (!LocalManager.hasInstance) return;
        var language = LocalManager.instance.curLanguage;
        if (m_tagLanguage == language) return;
        m_tagLanguage = language;
        UITextExtension.ApplyLanguageTag(language);
    }

    /// <summary>Destroys the first parked view that says it may go (at most one per frame).</summary>
    void SweepPending()
    {
        for (int i = 0; i < m_pendingViews.Count; i++)
        {
            var v = m_pendingViews[i];
            if (!IsAlive(v)) { m_pendingViews.RemoveAt(i); return; }
            if (v.CheckRemoveViewPending())
            {
                m_pendingViews.RemoveAt(i);
                Destroy(v.gameObject);
                return;
            }
        }
    }

    // ---------------------------------------------------------------- top bar and overlays

    /// <summary>Reuses the top bar among <paramref name="target"/>'s children or makes one there from <see cref="topPrefab"/>.</summary>
    public UITopBar? ShowTop(UIView target, string navigationTitle, bool isNavigationShow, bool isRankPoiintShow, bool isMiniLevel, bool isShop)
    {
        var bar = target.GetComponentInChildren<UITopBar>(true);
        if (bar == null && topPrefab != null)
        {
            var go = Instantiate(topPrefab, target.transform, false);
            bar = go.GetComponent<UITopBar>();
        }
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
        if (top != null && IsAlive(top)) top.gameObject.SetActive(false);
    }

    /// <summary>Shows a one-line message on the shared toast.</summary>
    public void ShowToast(string message) => basicToast?.Show(message);

    public void ShowFadeInScreenEffect() => fadeScreenEffect?.FadeIn();

    public void ShowIndicator() => indicator?.gameObject.SetActive(true);

    public void HideIndicator() => indicator?.gameObject.SetActive(false);

    /// <summary>No rewarded video to show: a toast saying why.</summary>
    public void ShowRewardVideoError(AdManager.RewardError rewardError)
    {
        var code = rewardError == AdManager.RewardError.NoNetwork ? "need_connect_internet" : "system_advertisement_text_03";
        basicToast?.Show(UtilLocal.GetCommon(code));
    }

    /// <summary>A world position seen by the main camera, as a point of the main canvas (origin at its pivot).</summary>
    public Vector2 GetScreentPoint(Vector3 worldPosition)
    {
        var cam = Camera.main;
        if (cam == null || m_canvas == null) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(worldPosition);
        m_canvas.rectTransform.ScreenToLocal(new Vector2(s.X, s.Y), out var local);
        return local;
    }

    void OnScreenResized()
    {
        // A desktop window can change shape; apply the display-shape rule again.
        if (m_canvas != null && IsAlive(m_canvas)) m_canvas.matchWidthOrHeight = AutoReferenceResolutionMatch.GetMatch(Screen.width, Screen.height);
    }
}
