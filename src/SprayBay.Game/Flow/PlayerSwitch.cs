namespace SprayBay.Game.Flow;

/// <summary>The player's on/off settings, each one switch of the settings panel.</summary>
public enum PlayerSwitch
{
    /// <summary>Sound on (off mutes the game, whatever the volume).</summary>
    Sound,

    /// <summary>The window covers the screen.</summary>
    FullScreen,

    /// <summary>A newly chosen part starts with the brush size last used, instead of the middle size.</summary>
    RememberBrushSize,

    /// <summary>A press left or right of the middle turns the car while spraying the body.</summary>
    TurnWhileSpraying,
}
