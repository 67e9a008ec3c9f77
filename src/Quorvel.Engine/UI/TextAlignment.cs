namespace Quorvel.Engine.UI;

/// <summary>Where a text's block sits in its rectangle: vertically, then horizontally.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
