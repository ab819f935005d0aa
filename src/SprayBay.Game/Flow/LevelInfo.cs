using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>One level of the level list: the car and customer templates and what the customer says.</summary>
public sealed class LevelInfo
{
    /// <summary>Template of the level's car.</summary>
    [EditorField] public Car Car = null!;

    /// <summary>Template of the level's customer.</summary>
    [EditorField] public Person Person = null!;

    /// <summary>What the customer says when giving the order.</summary>
    [EditorField] public TextSequences EntryText = null!;

    /// <summary>What the customer says when the car is handed back.</summary>
    [EditorField] public TextSequences CompleteText = null!;
}
