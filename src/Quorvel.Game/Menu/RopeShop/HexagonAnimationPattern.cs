namespace Quorvel.Game.Menu.RopeShop;

/// <summary>How the hexagons move when the rope shop turns a page, by whether the previous and the new page are grid or model pages.</summary>
public enum HexagonAnimationPattern
{
    /// <summary>From a model page to a model page: no grid to move.</summary>
    None = 0,

    /// <summary>From a model page to a grid page: the grid slides in.</summary>
    Inside = 1,

    /// <summary>From a grid page to a model page: the grid slides out.</summary>
    Outside = 2,

    /// <summary>From a grid page to a grid page: the grid slides out and comes back with the other designs.</summary>
    Both = 3,
}
