namespace Quorvel.Engine.Hosting;

/// <summary>A monitor's area on the desktop, in the units window positions are given in.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);
