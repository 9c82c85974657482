namespace Tumbler.Game.Quests;

/// <summary>
/// The goal of a quest. A prop that reports progress carries the name of one of these as its
/// tag; the two level goals are reported by the end-of-level screen.
/// </summary>
public enum QuestType
{
    /// <summary>No goal; also "no notification shown yet".</summary>
    None = -1,
    RideMovingShelf = 0,
    ActivateMicrowave = 1,
    KnockStackOfCan = 2,
    KnockChair = 3,
    ActivateTV = 4,
    ActivateSpeaker = 5,
    LandOnToaster = 6,
    /// <summary>Finish a level.</summary>
    CompleteLevel = 7,
    KnockBook = 8,
    RideSkateBoard = 9,
    LandOnClock = 10,
    SpillGumBall = 11,
    LandBottleOnSide = 12,
    KnockCandleStick = 13,
    OnRedlamp = 14,
    LandOnLadder = 15,
    LandOnVaccumHandle = 16,
    LandOnFridge = 17,
    /// <summary>Finish a level without a failed attempt before it.</summary>
    CompleteLevelOn1stAttempt = 18,
    LandOnBurner = 19,
    HitBothPictureFrame = 20,
    SpillMailBox = 21,
    LandOnSlideRoof = 22,
    LandOnWheelBarrow = 23,
    /// <summary>Close the umbrellas: the backyard's quest.</summary>
    CloseUmbrellas = 24,
}
