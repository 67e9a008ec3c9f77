using Quorvel.Game.Net;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>The rope shop turned to slot <paramref name="index"/>.</summary>
public delegate void RopeIndexDelegate(int index);

/// <summary>The grid icon of <paramref name="data"/> must be redrawn: it was bought, selected or deselected.</summary>
public delegate void RopeDataDelegate(RopeCustomData data);
