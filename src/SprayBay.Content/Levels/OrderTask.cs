namespace SprayBay.Content.Levels;

/// <summary>One line of the order: its text and the spots it covers ("Body", "Wheels" or decal spot names).</summary>
public sealed record OrderTask(string Text, params string[] Spots);
