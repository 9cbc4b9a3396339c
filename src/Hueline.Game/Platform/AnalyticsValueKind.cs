namespace Hueline.Game;

/// <summary>What an event parameter holds; the outbox writes it beside the value.</summary>
public enum AnalyticsValueKind
{
    Int,
    Text,
    Bool,
    Float,
}
