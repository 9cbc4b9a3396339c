namespace Hueline.Engine;

/// <summary>Horizontal placement of a text in its rectangle; texts are centred vertically.</summary>
public enum TextAlign
{
    /// <summary>Starts at the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Ends at the right edge.</summary>
    Right,
}
