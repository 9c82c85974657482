using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The notice that the backyard is open: a card with a little garden (a fence and a tree) and
/// "后院解锁" (in English "BACKYARD UNLOCKED"). A tap anywhere closes every page and goes on to the next level.
/// </summary>
public sealed partial class BackyardUnlockedUI : WindowUI, IPointerClickHandler
{
    public const string HeaderKey = "menu.backyardUnlocked";
    public const string BodyKey = "backyard.body";

    public override bool OnBackKey()
    {
        Continue();
        return true;
    }

    public void OnPointerClick(PointerEventData e) => Continue();

    void Continue()
    {
        if (!IsShown) return;
        UIManager.HideAllScreens();
        SingletonRegistry.Require<GameManager>().LevelNext();
    }
}
