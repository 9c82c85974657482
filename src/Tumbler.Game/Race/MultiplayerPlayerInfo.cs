using Tumbler.Engine;

namespace Tumbler.Game.Race;

/// <summary>
/// The name tag over a race bottle: its name, its flag and its drawing order among the tags
/// (a higher order is drawn on top).
/// </summary>
public sealed class MultiplayerPlayerInfo : Behaviour
{
    public string playerName = "Player";
    public Texture2D? flag;

    public int Order { get; private set; }
    public string PlayerName => playerName;
    public Texture2D? Flag => flag;

    public void SetOrder(int order) => Order = order;

    public void SetPlayerName(string name) => playerName = name;

    public void SetPlayerFlag(Texture2D? picture) => flag = picture;
}
