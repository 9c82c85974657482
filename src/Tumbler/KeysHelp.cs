namespace Tumbler;

/// <summary>The keys the game answers, printed after the options by --help (and listed in the README).</summary>
static class KeysHelp
{
    public const string Text = """
        Keys:
          click, tap, Space    hop (in the menu: start the level, as PLAY does)
          Enter                in the menu: start the level
          gamepad south        hop
          Esc                  back: close the shop, the quest list, a consent page, go on from an end screen;
                               closes the debug panel first
          F11, Alt+Enter       fullscreen on and off
          Left, Right          in the shop: the previous and next page
          F12                  save a screenshot in the data folder
          F1, `                the debug panel (with --dev)
        """;
}
