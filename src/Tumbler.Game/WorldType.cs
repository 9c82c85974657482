namespace Tumbler.Game;

/// <summary>
/// The worlds whose levels are counted apart. The names are written as they are into the
/// saved profile (map keys), into preference keys and into analytics events, so they and
/// their numbers must not change.
/// </summary>
public enum WorldType
{
    House = 0,
    Park = 1,
    Multiplayer = 2,
}
