namespace SprayBay.Content.Autoplay;

/// <summary>The bot waited too long for something or could not finish a part: it stops and says what.</summary>
internal sealed class AutoplayStuckException(string message) : Exception(message);
