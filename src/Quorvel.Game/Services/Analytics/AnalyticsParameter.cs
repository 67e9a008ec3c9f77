namespace Quorvel.Game.Services.Analytics;

/// <summary>
/// One parameter of an event: a name and a value that is a text, a 64-bit integer or a real.
/// Made by <see cref="AnalyticsUtility.MakeParameter(string, string)"/> and its overloads.
/// </summary>
public readonly record struct AnalyticsParameter
{
    internal AnalyticsParameter(string name, string value) => (Name, Value) = (name, value);

    internal AnalyticsParameter(string name, long value) => (Name, Value) = (name, value);

    internal AnalyticsParameter(string name, double value) => (Name, Value) = (name, value);

    public string Name { get; }

    /// <summary>A <see cref="string"/>, a <see cref="long"/> or a <see cref="double"/>.</summary>
    public object Value { get; }
}
