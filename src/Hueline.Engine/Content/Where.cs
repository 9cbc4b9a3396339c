using System.Text;

namespace Hueline.Engine;

/// <summary>Where in the level data a fault lies: file, object path, component and field.</summary>
internal readonly record struct Where(string File, string? Object = null, string? Component = null, string? Field = null)
{
    public Where At(string field) => this with { Field = Field is null ? field : Field + "." + field };
    public Where Item(int index) => this with { Field = $"{Field}[{index}]" };

    public string Describe(string message)
    {
        var sb = new StringBuilder(File).Append(": ");
        int parts = 0;
        if (Object is not null) { sb.Append("object '").Append(Object).Append('\''); parts++; }
        if (Component is not null) { sb.Append(parts++ > 0 ? ", " : "").Append("component ").Append(Component); }
        if (Field is not null) { sb.Append(parts++ > 0 ? ", " : "").Append("field '").Append(Field).Append('\''); }
        if (parts > 0)
            sb.Append(": ");
        return sb.Append(message).ToString();
    }
}
