namespace Quorvel.Desktop.ContactSheet;

/// <summary>Where a cell's camera looks from: degrees round to the right of straight ahead (+Z) and up from level.</summary>
internal readonly record struct CellView(float Azimuth, float Elevation)
{
    /// <summary>A little from the right and above, so faces, sides and feet all show.</summary>
    public static CellView ThreeQuarter => new(24f, 12f);

    /// <summary>Face on and a little from above, as the run's camera sees the stage.</summary>
    public static CellView Stage => new(0f, 12f);

    /// <summary>Face on and nearly level: a hanging rope's whole length and thickness.</summary>
    public static CellView Front => new(0f, 6f);
}
