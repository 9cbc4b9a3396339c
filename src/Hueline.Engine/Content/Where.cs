using System.Text;

namespace Hueline.Engine;

/// <summary>Where in the level data a fault lies: file, object path, component and field.</summary>
internal readonly record struct Where(string File, string? Object = null, string? Component = null, string? Field = null)
{
    public Where At(string field) => this with { Field = Field is null ? field : Field + "." + field };
    public Where Item(int index) => this with { Field = $"{Field}[{index}]" };

    /// <summary>Longest text a fault quotes from a file whole; longer ones are cut, so a huge value cannot swamp the list.</summary>
    public const int MaxQuoted = 80;

    /// <summary>A text from a file as a fault quotes it: whole when short, else its start and its length.</summary>
    public static string Short(string? text)
    {
        if (text is null || text.Length <= MaxQuoted)
            return text ?? "";
        return text[..(MaxQuoted - 20)] + $"… ({text.Length} characters)";
    }

    public string Describe(string message)
    {
        var sb = new StringBuilder(File).Append(": ");
        int parts = 0;
        if (Object is not null) { sb.Append("object '").Append(ShortPath(Object)).Append('\''); parts++; }
        if (Component is not null) { sb.Append(parts++ > 0 ? ", " : "").Append("component ").Append(Short(Component)); }
        if (Field is not null) { sb.Append(parts++ > 0 ? ", " : "").Append("field '").Append(ShortPath(Field)).Append('\''); }
        if (parts > 0)
            sb.Append(": ");
        return sb.Append(message).ToString();
    }

    // Paths are cut part by part, so the way down to the fault stays readable.
    static string ShortPath(string path)
    {
        if (path.Length <= MaxQuoted)
            return path;
        var parts = path.Split('/');
        for (int i = 0; i < parts.Length; i++)
            parts[i] = Short(parts[i]);
        return string.Join('/', parts);
    }
}
