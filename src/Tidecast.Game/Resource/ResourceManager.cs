using System.Collections;
using Tidecast.Engine;

namespace Tidecast.Game.Resource;

/// <summary>
/// The game's asset service: scenes, models, sprites and textures by resource path, the rod assembly, player
/// pictures, and the named sprite and material lists (common icons, bot pictures, flags, lure-card frames, rod
/// level numbers, chest materials). Loads complete on a later frame through callbacks on the main thread,
/// except <see cref="LoadSpirte"/>, which answers at once.
/// </summary>
public sealed partial class ResourceManager : SceneSingleton<ResourceManager>
{
    ResourceLoader? m_loader;
    public Sprite? userDefault;
    public Sprite? countryDefault;
    public readonly ResourceSpriteContainer commonContainer = new();
    public readonly ResourceSpriteContainer botContainer = new();
    public readonly ResourceSpriteContainer countryContainer = new();
    public readonly LureCardColor lureCardColor = new();
    public readonly ResourceMaterialContainer chestMaterialContainer = new();
    public readonly ResourceRodColor rodColor = new();

    /// <summary>Fills the lists on start-up (the art library registers itself here).</summary>
    public static Action<ResourceManager>? populate;

    /// <summary>Fetches a player picture by address; replaceable for tests. Null result = failure.</summary>
    public static Func<string, CancellationToken, Task<Texture2D?>> pictureFetcher = PictureDownloader.FetchAsync;

    public ResourceLoader loader => m_loader ??= gameObject.GetComponent<ResourceLoader>() ?? gameObject.AddComponent<ResourceLoader>();

    protected override void Awake()
    {
        base.Awake();
        populate?.Invoke(this);
    }

    public override void Init() { }

    public void LoadScene(string sceneName, Action? callback)
    {
        var op = SceneManager.LoadSceneAsync(sceneName);
        op.completed += _ => callback?.Invoke();
    }

    /// <summary>Creates one instance of the model at its template's own placement; none without a callback.</summary>
    public void LoadModel(string pathFileName, Action<GameObject?>? callback)
    {
        if (callback == null) return;
        loader.Later(() =>
        {
            var template = Resources.Load(pathFileName);
            if (template == null) { Debug.LogError($"model '{pathFileName}' not found"); return null; }
            return EngineObject.Instantiate(template);
        }, callback);
    }

    /// <summary>A sprite over the whole texture at once, or none when the texture is missing.</summary>
    public void LoadSpirte(string pathFileName, Action<Sprite?> callback)
    {
        var tex = Resources.Load<Texture2D>(pathFileName);
        callback(tex == null ? null : new Sprite(tex, tex.name));
    }

    public void LoadTexture(string pathFileName, Action<Texture2D?> callback)
        => loader.Later(() => Resources.Load<Texture2D>(pathFileName), callback);

    public Sprite GetCommonSprite(string fileName) => commonContainer.GetSprite(fileName);

    public Sprite GetCountry(string fileName)
    {
        var s = countryContainer.GetSprite(fileName);
        return ResourceSpriteContainer.IsNone(s) && countryDefault != null ? countryDefault : s;
    }

    /// <summary>Shows a player picture: web addresses are fetched, other texts name a bot picture.</summary>
    public void RequestUserImage(IUserImageTarget? target, string imageUrl) => StartCoroutine(CoRequestUserImage(target, imageUrl ?? ""));

    IEnumerator CoRequestUserImage(IUserImageTarget? target, string imageUrl)
    {
        if (target != null) target.imageEnabled = false;
        var lower = imageUrl.ToLowerInvariant();
        if (lower.Contains("http") || lower.Contains("https") || lower.Contains("ftp"))
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            var task = pictureFetcher(imageUrl, cts.Token);
            while (!task.IsCompleted) yield return null;
            Texture2D? tex = task.Status == TaskStatus.RanToCompletion ? task.Result : null;
            if (target != null && target.isAlive)
            {
                target.imageSprite = tex != null ? new Sprite(tex, tex.name) : userDefault;
                target.imageEnabled = true;
            }
            yield break;
        }
        if (target != null && target.isAlive)
        {
            var s = botContainer.GetSprite(imageUrl);
            target.imageSprite = ResourceSpriteContainer.IsNone(s) ? userDefault : s;
            target.imageEnabled = true;
        }
    }
}

/// <summary>Where a player picture goes (a UI image).</summary>
public interface IUserImageTarget
{
    bool isAlive { get; }
    bool imageEnabled { get; set; }
    Sprite? imageSprite { get; set; }
}
