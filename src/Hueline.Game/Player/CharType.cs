namespace Hueline.Game;

/// <summary>The character's colour type; member names double as texts and model names.</summary>
public enum CharType
{
    Red = 0,
    Pink = 1,
    Orange = 2,
    Purple = 3,
    Green = 4,
    Yellow = 5,
    Blue = 6,
    Cyan = 7,
    Brown = 8,
}
