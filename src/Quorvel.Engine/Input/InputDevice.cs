namespace Quorvel.Engine.Input;

/// <summary>What the player plays with: the keyboard and mouse (or touch), or a gamepad.</summary>
public enum InputDevice { KeysAndMouse, Pad }
