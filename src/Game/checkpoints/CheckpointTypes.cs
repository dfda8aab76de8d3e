namespace Storytown.Game;

/// <summary>Which body a checkpoint answers to.</summary>
public enum Trigger
{
    /// <summary>The player on foot: a body tagged "Player".</summary>
    Player = 0,
    /// <summary>The player's vehicle: a body tagged "PlayerVehicle".</summary>
    Vehicle = 1,
}

/// <summary>Which volume event fires a checkpoint.</summary>
public enum TriggerType
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}

/// <summary>The action a checkpoint runs when it fires.</summary>
public enum CheckPoint
{
    Simple = 0,
    ObjectiveTask = 1,
    Cutscene = 2,
    Dialogue = 3,
    SetActive = 4,
    animation = 5,
    fader = 6,
    waiting = 7,
}

/// <summary>The kind of an objective-task checkpoint.</summary>
public enum ObjectiveTaskType
{
    None = 0,
    PickORPlace = 1,
    OnlyAnimation = 2,
    CallAFunction = 3,
}
