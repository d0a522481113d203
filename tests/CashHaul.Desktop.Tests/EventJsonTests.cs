/*
 * Checks EventJson.Line against JsonSerializer: each case adds one value to a record that already
 * holds two fixed fields, and both must give the same string. The expected text comes from the
 * serializer at run time, so no JSON is spelled out here.
 */
using System.Text.Json;
using CashHaul.Desktop.Services;

namespace CashHaul.Desktop.Tests;

/// <summary>An event line written field by field reads exactly as the serializer wrote the same record.</summary>
public sealed class EventJsonTests
{
    /// <summary>
    /// The numbers probe formatting limits: 1L &lt;&lt; 40 is 1099511627776, beyond an int, and 0.1
    /// + 0.2 prints as 0.30000000000000004.
    /// </summary>
    public static TheoryData<string, object?> Fields => new()
    {
        { "text", "ad_GetSkill_Reward_BtnClick" },
        { "escaped", "<b> \"quoted\" & é ✓ \n tab\t \u0001" },
        { "empty", "" },
        { "none", null },
        { "yes", true },
        { "int", -120 },
        { "long", 1L << 40 },
        { "double", 0.0 },
        { "fraction", 0.1 + 0.2 },
        { "float", 1.5f },
        { "tiny", 1e-7 },
        { "nested", new Dictionary<string, object?> { ["level"] = 3, ["name"] = "Level 2", ["inner"] = new Dictionary<string, object?> { ["x"] = null } } },
        { "array", new[] { 1, 2 } },
        { "status", DayOfWeek.Monday },
        { "nan", double.NaN },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_line_is_the_serializers_line(string key, object? value)
    {
        var record = new Dictionary<string, object?> { ["time"] = "2026-05-01T08:30:00.0000000Z", ["sdk"] = "analytics", [key] = value };

        string expected;
        // Only the serializer's call is guarded, so an exception from EventJson.Line on a value
        // the serializer accepts still fails the test.
        try
        {
            expected = JsonSerializer.Serialize(record);
        }
        catch (ArgumentException)
        {
            // The serializer refuses a NaN; so must the line.
            Assert.ThrowsAny<ArgumentException>(() => EventJson.Line(record));
            return;
        }
        Assert.Equal(expected, EventJson.Line(record));
    }
}
