namespace SprayBay.Game.Flow;

/// <summary>The first play's one-time hints, one for each new action; each is dismissed by doing it.</summary>
public enum FirstPlayHint
{
    /// <summary>"Click a marker": in the view of the whole car, until a spot is chosen.</summary>
    ClickMarker,

    /// <summary>"Drag to spray": in a painting view, until the player has sprayed the car.</summary>
    DragToSpray,

    /// <summary>"Drag the floor to turn the car": in the view of the whole car, until the player has turned it.</summary>
    DragFloorToTurn,

    /// <summary>"Hold left or right to turn while painting": while painting the body, until the player has turned it.</summary>
    HoldToTurn,
}
