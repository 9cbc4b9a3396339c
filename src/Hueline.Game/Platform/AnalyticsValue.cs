using System.Globalization;

namespace Hueline.Game;

/// <summary>One event parameter value: an integer, a text (possibly absent), a bool or a float.</summary>
public readonly record struct AnalyticsValue(AnalyticsValueKind Kind, long Int = 0, string? Text = null, bool Bool = false, double Float = 0)
{
    public static AnalyticsValue Of(int value) => new(AnalyticsValueKind.Int, Int: value);
    public static AnalyticsValue Of(string? value) => new(AnalyticsValueKind.Text, Text: value);
    public static AnalyticsValue Of(bool value) => new(AnalyticsValueKind.Bool, Bool: value);
    public static AnalyticsValue Of(double value) => new(AnalyticsValueKind.Float, Float: value);

    /// <summary>Turns a loosely typed value (the social library's maps) into a kind; anything else goes as its text.</summary>
    public static AnalyticsValue FromObject(object? value) => value switch
    {
        null => Of((string?)null),
        int i => Of(i),
        long l => new(AnalyticsValueKind.Int, Int: l),
        bool b => Of(b),
        float f => Of((double)f),
        double d => Of(d),
        string s => Of(s),
        _ => Of(System.Convert.ToString(value, CultureInfo.InvariantCulture)),
    };

    /// <summary>As log lines write it: integers in decimal, bools as True/False, texts unchanged.</summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Bool => Bool ? "True" : "False",
        AnalyticsValueKind.Float => Float.ToString(CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };
}
