/*
 * Describes an expected JSON answer as a tree of shapes and compares a parsed element with it.
 * Tests build the tree from the static members and call AssertMatches on its root; Check then
 * descends through objects and arrays, extending the path as it goes. The shapes hold no changing
 * state, so one instance can serve in many trees.
 */
using System.Text.Json;

namespace Quorvel.Server.Tests.Support;

/// <summary>
/// The expected keys and value types of an answer: an object must have exactly the listed keys;
/// 32-bit integers must fit in 32 bits; 64-bit ones may be larger.
/// </summary>
public abstract record JsonShape
{
    public static JsonShape Int { get; } = new NumberShape(true);

    public static JsonShape Long { get; } = new NumberShape(false);

    public static JsonShape Float { get; } = new RealShape();

    public static JsonShape Text { get; } = new TextShape();

    public static JsonShape Bool { get; } = new BoolShape();

    public static JsonShape Object(params (string Key, JsonShape Shape)[] keys) => new ObjectShape(keys);

    public static JsonShape Array(JsonShape element) => new ArrayShape(element);

    /// <summary>The envelope around an answer's data.</summary>
    public static JsonShape Envelope(JsonShape data) => Object(("code", Int), ("message", Text), ("data", data));

    public void AssertMatches(JsonElement value, string path = "$")
    {
        var problem = Check(value, path);
        Assert.True(problem is null, problem);
    }

    /// <summary>
    /// Returns null for a match, otherwise a message naming the path of the first mismatch.
    /// </summary>
    protected abstract string? Check(JsonElement value, string path);

    private sealed record NumberShape(bool Is32Bit) : JsonShape
    {
        /// <summary>
        /// The kind is tested first because TryGetInt32 and TryGetInt64 throw on anything but a
        /// number. For example, 3000000000 fails as Int but passes as Long, and 1.5 fails as both.
        /// </summary>
        protected override string? Check(JsonElement value, string path) =>
            value.ValueKind != JsonValueKind.Number ? $"{path} is {value.ValueKind}, not a number"
            : Is32Bit ? (value.TryGetInt32(out _) ? null : $"{path} = {value} is not a 32-bit integer")
            : (value.TryGetInt64(out _) ? null : $"{path} = {value} is not a 64-bit integer");
    }

    private sealed record RealShape : JsonShape
    {
        /// <summary>
        /// Whole numbers pass too: 5 is as good as 5.5.
        /// </summary>
        protected override string? Check(JsonElement value, string path) =>
            value.ValueKind == JsonValueKind.Number ? null : $"{path} is {value.ValueKind}, not a number";
    }

    private sealed record TextShape : JsonShape
    {
        /// <summary>
        /// A JSON null has a kind of its own, so it is refused here, as it is by the other shapes.
        /// </summary>
        protected override string? Check(JsonElement value, string path) =>
            value.ValueKind == JsonValueKind.String ? null : $"{path} is {value.ValueKind}, not a string";
    }

    private sealed record BoolShape : JsonShape
    {
        /// <summary>
        /// JSON has no single boolean kind; true and false are two.
        /// </summary>
        protected override string? Check(JsonElement value, string path) =>
            value.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"{path} is {value.ValueKind}, not a bool";
    }

    private sealed record ObjectShape((string Key, JsonShape Shape)[] Keys) : JsonShape
    {
        protected override string? Check(JsonElement value, string path)
        {
            if (value.ValueKind != JsonValueKind.Object)
            {
                return $"{path} is {value.ValueKind}, not an object";
            }
            var actual = value.EnumerateObject().Select(p => p.Name).ToList();
            var expected = Keys.Select(k => k.Key).ToList();
            // Both lists are sorted, so the order of keys does not matter, but duplicates stay in:
            // "code" sent twice makes the lists differ. The message keeps the order in which the
            // keys were sent.
            if (!actual.Order(StringComparer.Ordinal).SequenceEqual(expected.Order(StringComparer.Ordinal)))
            {
                return $"{path} has the keys [{string.Join(", ", actual)}], expected [{string.Join(", ", expected)}]";
            }
            // GetProperty cannot miss, since the key lists are known to agree. The query is lazy,
            // so checking stops at the first problem, in the order the shape lists its keys.
            return Keys.Select(k => k.Shape.Check(value.GetProperty(k.Key), $"{path}.{k.Key}")).FirstOrDefault(p => p is not null);
        }
    }

    private sealed record ArrayShape(JsonShape Element) : JsonShape
    {
        /// <summary>
        /// An empty array matches whatever the element shape is. A wrong third element of "$.data"
        /// is reported at "$.data[2]".
        /// </summary>
        protected override string? Check(JsonElement value, string path) =>
            value.ValueKind != JsonValueKind.Array
                ? $"{path} is {value.ValueKind}, not an array"
                : value.EnumerateArray().Select((e, i) => Element.Check(e, $"{path}[{i}]")).FirstOrDefault(p => p is not null);
    }
}
