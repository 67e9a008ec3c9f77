using System.Collections;
using System.Reflection;
using Xunit.Sdk;

namespace Quorvel.Server.Tests.Support;

/// <summary>
/// Theory rows on one backend: the backend first, then the given values; with <see cref="Each"/>, one
/// row per element of that static member of the test class. The PostgreSQL rows are skipped, with
/// the reason, when no PostgreSQL is configured or reachable.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class OnBackendAttribute : DataAttribute
{
    private readonly Backend backend;
    private readonly object[] values;

    public OnBackendAttribute(Backend backend, params object[] values)
    {
        this.backend = backend;
        this.values = values;
        if (backend == Backend.Postgres)
        {
            Skip = PostgresTestDatabase.SkipReason;
        }
    }

    /// <summary>A static field, property or method of the test class whose elements each make a row.</summary>
    public string? Each { get; set; }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        if (Each is null)
        {
            return [[backend, .. values]];
        }
        var type = testMethod.DeclaringType!;
        const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var source = type.GetProperty(Each, Static)?.GetValue(null)
            ?? type.GetField(Each, Static)?.GetValue(null)
            ?? type.GetMethod(Each, Static)?.Invoke(null, null)
            ?? throw new InvalidOperationException($"{type.Name}.{Each} is not a static member");
        return ((IEnumerable)source).Cast<object>().Select(item => (object[])[backend, item, .. values]).ToList();
    }
}
