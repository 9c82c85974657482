
namespace Tumbler.Game.Shared;

/// <summary>Tags the game's scenes rely on.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Finish = "Finish";
    public const string Toaster = "Toaster";
}
