using System.Reflection;

namespace Forkful.Game.Tests.Cameras;

/// <summary>
/// A stand-in for a service interface: properties keep what is set on them (or what the test put there), methods
/// answer through a registered body or with their return type's default, and every method call is recorded by name.
/// Only the members a test touches need any set-up, so the stub keeps working when the interface grows.
/// </summary>
public class ServiceStub<T> : DispatchProxy where T : class
{
    private readonly Dictionary<string, object?> _properties = new();
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new();

    public List<string> Calls { get; } = new();

    /// <summary>The object that implements <typeparamref name="T"/>.</summary>
    public T Service { get; private set; } = null!;

    public static ServiceStub<T> Make()
    {
        var service = Create<T, ServiceStub<T>>();
        var stub = (ServiceStub<T>)(object)service;
        stub.Service = service;
        return stub;
    }

    public ServiceStub<T> Set(string property, object? value)
    {
        _properties[property] = value;
        return this;
    }

    public ServiceStub<T> On(string method, Func<object?[], object?> body)
    {
        _methods[method] = body;
        return this;
    }

    public object? Get(string property) => _properties.GetValueOrDefault(property);

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var method = targetMethod!;
        args ??= Array.Empty<object?>();
        if (method.IsSpecialName && method.Name.StartsWith("get_", StringComparison.Ordinal))
            return _properties.TryGetValue(method.Name[4..], out var value) ? value : DefaultOf(method.ReturnType);
        if (method.IsSpecialName && method.Name.StartsWith("set_", StringComparison.Ordinal))
        {
            _properties[method.Name[4..]] = args[0];
            return null;
        }
        Calls.Add(method.Name);
        return _methods.TryGetValue(method.Name, out var body) ? body(args) : DefaultOf(method.ReturnType);
    }

    private static object? DefaultOf(Type type) => type.IsValueType && type != typeof(void) ? Activator.CreateInstance(type) : null;
}
