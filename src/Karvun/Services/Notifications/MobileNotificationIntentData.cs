namespace Karvun.Services.Notifications;

/// <summary>Data attached to a notice (written as JSON with Title then Data); the game never reads it back.</summary>
public sealed record MobileNotificationIntentData(string Title, string Data);
