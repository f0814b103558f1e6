using System.Collections;
using Tidecast.Engine;

namespace Tidecast.Game.Resource;

/// <summary>Runs the asset service's asynchronous loads; each completes on a later frame, on the main thread.</summary>
public sealed class ResourceLoader : MonoBehaviour
{
    /// <summary>Runs <paramref name="load"/> on the next frame and hands its result to <paramref name="done"/>.</summary>
    public void Later<T>(Func<T> load, Action<T>? done) => StartCoroutine(CoLater(load, done));

    static IEnumerator CoLater<T>(Func<T> load, Action<T>? done)
    {
        yield return null;
        T result;
        try { result = load(); }
        catch (Exception e)
        {
            Debug.LogError($"asset load failed: {e.Message}");
            result = default!;
        }
        done?.Invoke(result);
    }
}
