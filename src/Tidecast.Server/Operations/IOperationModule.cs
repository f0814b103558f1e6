namespace Tidecast.Server.Operations;

/// <summary>
/// A service's set of operations. Register a module with
/// <c>services.AddOperationModule&lt;T&gt;()</c>; the module is made through dependency injection
/// (so it may take IGrainFactory, settings, loggers) and adds its operations to the registry once at start.
/// </summary>
public interface IOperationModule
{
    void Register(OperationRegistry registry);
}
