namespace ZibType;

/// <summary>Text colour of a compliance panel. Values are stored as numbers in the panel configs.</summary>
public enum ZibWordColor
{
    BLACK = 0,
    WHITE = 1,
}
