namespace Quorvel.Game.Menu;

/// <summary>Raised by the menu after every change of the theme shown or of its state.</summary>
public delegate void ThemeChange();
