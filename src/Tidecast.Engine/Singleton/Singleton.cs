namespace Tidecast.Engine;

/// <summary>
/// Plain singleton for services that are not components (tables, profile, texts).
/// The instance is made on first use; <see cref="ForceDestroy"/> drops it so the next use makes a fresh one.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    protected static T? s_instance;

    public static T instance => s_instance ??= new T();

    /// <summary>True when an instance exists, without creating one.</summary>
    public static bool hasInstance => s_instance != null;

    public virtual void ForceDestroy() => s_instance = null;
}
