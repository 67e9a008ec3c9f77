namespace Quorvel.Content.Catalogue;

/// <summary>The message of one alert.</summary>
public sealed record AlertTextEntry(AlertType AlertType, string Text);
