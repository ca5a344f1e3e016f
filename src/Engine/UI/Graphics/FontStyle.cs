namespace GrowDash.Engine.UI;

/// <summary>Accepted for compatibility; the system font is drawn in its regular style.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
