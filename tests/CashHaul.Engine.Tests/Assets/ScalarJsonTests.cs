/*
 * Runs ScalarJson.TryRead side by side with the serializer under the template settings. The first
 * theory compares the two over a wide table, but only for values that TryRead accepts, so a reader
 * that declined everything would pass it. The second theory closes that gap by demanding
 * acceptance for a short list of everyday spellings.
 */
using System.Numerics;
using System.Text.Json;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>
/// Template values read without the serializer: whatever is read so must be exactly what the
/// serializer with the template settings reads, and whatever the serializer refuses must be left to it
/// (so its error names the field), across the spellings a hand-written file can hold.
/// </summary>
public sealed class ScalarJsonTests
{
    /// <summary>
    /// Pairs a JSON text with the type it is read as. The table does not say which rows are valid;
    /// the serializer decides that when the test runs. Several rows sit just past a limit:
    /// 2147483648 is one more than int.MaxValue, 1e39 is beyond the float range and 1e309 beyond
    /// the double range.
    /// </summary>
    public static TheoryData<string, Type> Values => new()
    {
        { "true", typeof(bool) }, { "false", typeof(bool) }, { "1", typeof(bool) }, { "\"true\"", typeof(bool) },
        { "7", typeof(int) }, { "-2147483648", typeof(int) }, { "2147483648", typeof(int) }, { "1.0", typeof(int) },
        { "1e2", typeof(int) }, { "\"7\"", typeof(int) }, { "null", typeof(int) },
        { "0.25", typeof(float) }, { "-3", typeof(float) }, { "1e-3", typeof(float) }, { "1e39", typeof(float) },
        { "\"0.5\"", typeof(float) }, { "\"NaN\"", typeof(float) }, { "true", typeof(float) },
        { "0.1", typeof(double) }, { "1e309", typeof(double) },
        { "\"a text\"", typeof(string) }, { "\"\"", typeof(string) }, { "null", typeof(string) }, { "3", typeof(string) },
        { "\"Walk\"", typeof(ProbeMode) }, { "\"walk\"", typeof(ProbeMode) }, { "1", typeof(ProbeMode) }, { "7", typeof(ProbeMode) },
        { "\"1\"", typeof(ProbeMode) }, { "\"Walk, Run\"", typeof(ProbeMode) }, { "\" Walk\"", typeof(ProbeMode) },
        { "\"Fly\"", typeof(ProbeMode) }, { "\"\"", typeof(ProbeMode) }, { "null", typeof(ProbeMode) },
        { "\"Trigger\"", typeof(CollisionFlags) }, { "\"None\"", typeof(CollisionFlags) },
        { "[1, 2]", typeof(Vector2) }, { "[1, 2, 3]", typeof(Vector2) }, { "[1]", typeof(Vector2) },
        { "[1, 2, 3]", typeof(Vector3) }, { "[0.5, -1e-2, 3]", typeof(Vector3) }, { "[1, \"2\", 3]", typeof(Vector3) },
        { "[1, 2, 1e39]", typeof(Vector3) }, { "[[1], 2, 3]", typeof(Vector3) }, { "{\"x\": 1}", typeof(Vector3) }, { "[]", typeof(Vector3) },
        { "[1, 2, 3, 4]", typeof(Vector4) }, { "[0, 0, 0, 1]", typeof(Quaternion) }, { "[0, 0, 1]", typeof(Quaternion) },
        { "\"#FF8000\"", typeof(Color) }, { "\"#ff800040\"", typeof(Color) }, { "\"#FF80\"", typeof(Color) }, { "\"red\"", typeof(Color) },
        { "[1, 0.5, 0]", typeof(Color) }, { "[1, 0.5, 0, 0.25]", typeof(Color) }, { "[1, 0.5]", typeof(Color) },
        { "[1, 0.5, 0, 1, 1]", typeof(Color) }, { "null", typeof(Color) },
        { "1", typeof(long) }, { "null", typeof(int?) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_read_directly_is_the_serializers_and_a_refused_one_is_left_to_it(string json, Type type)
    {
        using var doc = JsonDocument.Parse(json);
        var e = doc.RootElement;
        // Stays null both when the serializer refuses and when it reads a JSON null as null, so
        // only the captured exception tells the two apart.
        object? expected = null;
        Exception? refused = null;
        try
        {
            expected = e.Deserialize(type, TemplateJson.Values);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            refused = ex;
        }

        // A false result is accepted whatever the serializer did, because declining a value only
        // hands it on to the serializer.
        if (ScalarJson.TryRead(e, type, out var direct))
        {
            Assert.Null(refused);
            Assert.Equal(expected, direct);
            // The runtime types must agree too, so that equality alone cannot hide a value boxed
            // as another type. For a value read as null both sides are null.
            Assert.Equal(expected?.GetType(), direct?.GetType());
        }
    }

    [Theory]
    [InlineData("true", typeof(bool))]
    [InlineData("12", typeof(int))]
    [InlineData("0.75", typeof(float))]
    [InlineData("\"label\"", typeof(string))]
    [InlineData("\"Run\"", typeof(ProbeMode))]
    [InlineData("[1, 2, 3]", typeof(Vector3))]
    [InlineData("[0, 0, 0, 1]", typeof(Quaternion))]
    [InlineData("\"#20C060\"", typeof(Color))]
    [InlineData("[0.2, 0.4, 0.6]", typeof(Color))]
    public void The_values_templates_are_made_of_are_read_without_the_serializer(string json, Type type)
    {
        // Only acceptance is asserted here, so the value read is discarded.
        using var doc = JsonDocument.Parse(json);
        Assert.True(ScalarJson.TryRead(doc.RootElement, type, out _));
    }
}
