namespace Quorvel.Engine.UI;

/// <summary>How an image's sprite covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the whole rectangle (or fitted, with preserve aspect), and cut by the fill amount.</summary>
    Simple,

    /// <summary>Nine-sliced: corners kept at their size, edges and middle stretched (see <see cref="Image.SliceBorder"/>).</summary>
    Sliced,
}
