/*
 * Plays one attempt by script and then taps through whatever follows until the main menu is back.
 * PlayAttempt fetches the level's winning taps, asks LossPlanned whether to crash instead, steps
 * the game until play ends and files the result in the journal and the loss lists. AfterAttempt
 * then handles the top screen again and again, handing over to EndScreen, ChestRoom or
 * HopUntilDown. The loss lists and lostInARow carry over between attempts and decide how later
 * ones are played.
 */
using Tumbler.Game.Play;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Play;
using Tumbler.Game.UI.Chests;
using Tumbler.Game.UI.Quests;
using Tumbler.Game.UI.Screens;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Journey;

// One attempt at a level with its winning taps (or lost on purpose), and the screens after it.
internal sealed partial class NewPlayer
{
    /// <summary>
    /// Needs the level's world to be loaded, since race rooms and random levels are looked up
    /// through WorldControl.
    /// </summary>
    int[] WinningTaps()
    {
        var d = Data;
        var level = d.CurrentLevel;
        switch (d.CurrentWorld)
        {
            case WorldType.Multiplayer:
                // The race is known by its room object: the "Room " prefix is cut off and the
                // rest, from "race_" on, names the tap file.
                var room = WorldControl.Instance!.Rooms.Select(r => r.GameObject.Name).First(n => n.StartsWith("Room race_", StringComparison.Ordinal))["Room ".Length..];
                return TapScript.Parse(resources.Load(TapScript.FileFor(room))!).Taps;
            case WorldType.Park:
                return level < park.Rooms.Length
                    ? TapScript.Parse(resources.Load(TapScript.FileFor(park.Rooms[level]))!).Taps
                    : parkTable[WorldControl.Instance!.GetActualRandomLevel(WorldType.Park, level)].Taps;
            default:
                // Levels count from zero. Those within the fixed room list have a tap file each;
                // later ones replay a table entry, chosen by the index the world itself picked for
                // that level.
                return level < house.Rooms.Length
                    ? TapScript.Parse(resources.Load(TapScript.FileFor(house.Rooms[level]))!).Taps
                    : houseTable[WorldControl.Instance!.GetActualRandomLevel(WorldType.House, level)].Taps;
        }
    }

    /// <summary>Whether this attempt is one the player loses, and after how many landings the bottle goes down.</summary>
    int? LossPlanned()
    {
        if (options.LoseEvery <= 0 || Data.CurrentWorld == WorldType.Multiplayer) return null;
        var level = Data.CurrentLevel;
        // With LoseEvery at 4 this picks levels 3, 7 and 11, which the journal prints as 4, 8 and
        // 12.
        if (level % options.LoseEvery != options.LoseEvery - 1) return null;
        // A level already lost on purpose is played to win the next time; otherwise the player
        // would never get past it.
        if (Losses.Any(l => l.Where.World == Data.CurrentWorld && l.Where.Level == level)) return null;
        // Players go down early and late: two to seven landings, in turn.
        return 2 + Losses.Count % 6;
    }

    void PlayAttempt()
    {
        attempt++;
        // Adding 24.5 hours changes the date whatever the time of day. At ten attempts a day it
        // happens as attempts 10, 20 and so on begin.
        if (options.AttemptsPerDay > 0 && attempt % options.AttemptsPerDay == 0) Calendar.Advance(TimeSpan.FromHours(24.5));
        levelMapSeen = false;
        questPopupSeen = false;
        // Taken before play, so the result is logged against the level that was played even if
        // progress moves on.
        var where = Here;
        var taps = WinningTaps();
        var crashAfter = LossPlanned();
        // A level the shipped taps lost three times in a row is passed the way a tester passes it.
        var testerWins = crashAfter == null && lostInARow >= TesterWinAfter;
        // The script is shifted so its first tap falls on the next frame: taps at 100 and 130
        // become start and start + 30.
        var start = Frame + 1;
        foreach (var t in taps) PressAt(start + t - taps[0], Middle);
        StepUntil(() => Game.CurrentState == GameManager.State.GamePlay, 30, "the level starts on the first tap");
        // Cleared for this attempt, so that an earlier crash can't be reported as this one's.
        crash = null;
        // Stays -1 while the player follows the script; afterwards it holds the frame at which the
        // steady hopping began.
        var wildSince = -1;
        var stuck = false;
        var tapsOver = start + taps[^1] - taps[0] + StuckFrames;
        for (var i = 0; i < MaxAttemptFrames && Game.CurrentState == GameManager.State.GamePlay; i++)
        {
            if (testerWins && i == 30 && Run.CurrentState == GamePlayControl.State.Run) Run.FinishLevel();
            // A planned loss waits until the bottle has landed often enough and is at rest, then
            // drops the remaining winning taps so they can't carry it to the finish.
            if (crashAfter is { } k && wildSince < 0 && Bottle.TotalLanded >= k && !Bottle.isInAir)
            {
                presses.Clear();
                wildSince = Frame;
            }
            // Skipped once a planned loss has begun, so stuck marks just the attempts where the
            // script ran out.
            if (wildSince < 0 && Frame > tapsOver && Run.CurrentState == GamePlayControl.State.Run)
            {
                // The winning taps are spent and the bottle stands short of the finish: the player hops on.
                stuck = true;
                wildSince = Frame;
            }
            if (wildSince >= 0 && Bottle.CurrentState != BottleControl.State.Died)
            {
                if ((Frame - wildSince) % WildTapEvery == 0) PressAt(Frame + 1, Middle);
                // Hopping may go on without a crash, so after WildTapFrames the bottle is put
                // below the level at y -5 to end the attempt.
                if (Frame - wildSince > WildTapFrames)
                {
                    Drops++;
                    Bottle.Teleport(Bottle.Transform.Position with { Y = -5f });
                }
            }
            Step();
        }
        // Leftover presses would otherwise land on the screens that follow.
        presses.Clear();
        if (Game.CurrentState == GameManager.State.GamePlay)
            throw new InvalidOperationException($"{where}: still playing after {MaxAttemptFrames} frames\n{Journal.Tail()}");
        var race = where.World == WorldType.Multiplayer;
        if (Run.IsWon)
        {
            lostInARow = 0;
            Journal.Met(testerWins ? "level passed by the tester's win" : race ? "race won" : "level won", where);
            if (stuck) Journal.Met("level won by hopping on after its winning taps", where);
            return;
        }
        // Uses the figures noted at the crash if there are any, since the bottle and the advert
        // may have changed by now.
        var (landings, ready) = crash ?? (Bottle.TotalLanded, Ads.IsRewardedLoaded);
        // Counts as planned only if the deliberate hopping had begun. A bottle due to go down
        // after 5 landings that crashes after 2 is filed as an unplanned loss.
        if (crashAfter != null && wildSince >= 0 && !stuck)
        {
            Journal.Met(race ? "race lost" : "level lost", where, $"after {landings} landings");
            // This entry is what makes LossPlanned leave the level alone on the next attempt.
            Losses.Add(new Loss(where, landings, ready));
        }
        else
        {
            // The level's own winning taps did not win it this time.
            lostInARow++;
            Journal.Met(race ? "race lost with its winning taps" : "level lost with its winning taps", where, $"after {landings} landings");
            UnplannedLosses.Add(new Loss(where, landings, ready));
        }
    }

    const int TesterWinAfter = 3;
    // Frames after the last winning tap before a player who still stands short of the finish hops on.
    const int StuckFrames = 240;
    /// <summary>
    /// Unplanned losses since the last win. A planned loss leaves it unchanged; at three, the next
    /// attempt without a planned loss is passed by the tester's win.
    /// </summary>
    int lostInARow;
    (int Landings, bool AdvertReady)? crash;

    /// <summary>
    /// Each round deals with one screen or one revived run. The limit of 20 turns a loop of screens
    /// into a failure with the journal's tail.
    /// </summary>
    void AfterAttempt()
    {
        // The end screens, until the game is back on the menu.
        for (var guard = 0; guard < 20; guard++)
        {
            // Two ways on: a shown screen with no advert over it once play has ended, or a run
            // that is going again after a revive.
            StepUntil(() => Ui.TopScreen is { IsShown: true } && !Network.IsShowing && Game.CurrentState != GameManager.State.GamePlay
                || Game.CurrentState == GameManager.State.GamePlay && Run.CurrentState == GamePlayControl.State.Run, 600, "an end screen");
            if (Game.CurrentState == GameManager.State.GamePlay)
            {
                // Revived: the second try goes down at once (the shipped taps start from the level's start).
                HopUntilDown();
                continue;
            }
            var top = Ui.TopScreen!;
            switch (top)
            {
                case MainMenuUI:
                    return;
                case SecondChanceScreen second:
                    Journal.Met("revive offered", Here, $"after {Bottle.TotalLanded} landings");
                    Step(20);
                    TapOn(second.reviveBtn, 5);
                    // The tap can lead back into play or to the game over screen, so both end the
                    // wait and only the first is logged as a revive.
                    StepUntil(() => !Network.IsShowing && (Game.CurrentState == GameManager.State.GamePlay || Ui.TopScreen is GameOverUI), 600, "the revive");
                    if (Game.CurrentState == GameManager.State.GamePlay) Journal.Met("revived", Here);
                    break;
                case ProgressionGameOverUI end:
                    EndScreen(end);
                    break;
                case MultiplayerFinishUI finish:
                    Journal.Met("race finish screen", Here, finish.screenTitle.Value);
                    Step(60);
                    TapMiddle(30);
                    break;
                case ChestRoomScreen chests:
                    ChestRoom(chests);
                    break;
                case QuestListScreen list:
                    QuestList(list);
                    break;
                default:
                    Journal.Met("unexpected screen", Here, top.ScreenType.ToString());
                    top.OnBackKey();
                    Step(30);
                    break;
            }
        }
        throw new InvalidOperationException($"the end screens do not lead back to the menu at {Here}\n{Journal.Tail()}");
    }

    /// <summary>
    /// Taps at a steady beat until play ends; if the bottle outlasts WildTapFrames, it is dropped
    /// below the level and the crash awaited.
    /// </summary>
    void HopUntilDown()
    {
        for (var i = 0; i < WildTapFrames && Game.CurrentState == GameManager.State.GamePlay; i++)
        {
            if (i % WildTapEvery == 0 && Bottle.CurrentState != BottleControl.State.Died) PressAt(Frame + 1, Middle);
            Step();
        }
        if (Game.CurrentState == GameManager.State.GamePlay)
        {
            Drops++;
            Bottle.Teleport(Bottle.Transform.Position with { Y = -5f });
            StepUntil(() => Game.CurrentState != GameManager.State.GamePlay, 60, "the crash after the revive");
        }
        presses.Clear();
    }

    void EndScreen(ProgressionGameOverUI end)
    {
        Step(90);
        // The quest list that drops over the end screen when a quest is ready: it collects by itself,
        // and when the bar fills the player claims the main prize.
        if (end.questPopup is { ActiveSelf: true } || end.questPopup_G_3 is { ActiveSelf: true })
        {
            // Two popup objects can hold the list; the first is taken if active, otherwise the
            // second, which the check above has shown to be active.
            var popup = (end.questPopup is { ActiveSelf: true } ? end.questPopup : end.questPopup_G_3)!.GetComponent<Tumbler.Game.UI.Quests.QuestListPopup>();
            for (var i = 0; i < 600 && popup is { GameObject.ActiveSelf: true }; i++)
            {
                if (popup.btnClaim.GameObject.ActiveInHierarchy && popup.btnClaim.Interactable) ClaimMainPrize(popup.btnClaim);
                Step();
            }
        }
        if (end.ShowsWin)
        {
            if (end.ShowsBottle) Journal.Met("bottle progress", Here);
            if (end.btnReward.GameObject.ActiveInHierarchy)
            {
                Journal.Met("gem bonus offered", Here);
                // Read before the tap, so the bonus is journalled by what the balance gained, not
                // by the button having been pressed.
                var gems = Data.Gems;
                TapOn(end.btnReward, 5);
                StepUntil(() => !Network.IsShowing, 600, "the bonus advert");
                Step(30);
                if (Data.Gems > gems) Journal.Met("gem bonus paid", Here, $"+{Data.Gems - gems}");
            }
            if (end.getItBtn.GameObject.ActiveInHierarchy)
            {
                var owned = OwnedBottles();
                TapOn(end.getItBtn, 5);
                StepUntil(() => !Network.IsShowing, 600, "the new bottle's advert");
                Step(60);
                // The bottles owned now minus those owned before; an empty result means that the
                // tap and its advert gave nothing.
                var won = OwnedBottles().Except(owned).ToList();
                Journal.Met(won.Count > 0 ? "new bottle won" : "new bottle not given", Here, string.Join(",", won));
            }
            StepUntil(() => !Network.IsShowing, 600, "an advert");
            // Without a next button the screen is left by a tap in the middle.
            if (end.nextBtn.GameObject.ActiveInHierarchy) TapOn(end.nextBtn, 30);
            else TapMiddle(30);
        }
        else
        {
            StepUntil(() => !Network.IsShowing, 600, "an advert");
            TapMiddle(30);
        }
    }

    void ChestRoom(ChestRoomScreen room)
    {
        Journal.Met("chest room", Here, $"{Data.ChestKeysCollected} keys");
        Step(60);
        var owned = OwnedBottles();
        var gems = Data.Gems;
        foreach (var chest in room.GameObject.GetComponentsInChildren<ChestItem>().ToList())
        {
            // Checked before each chest, so the player stops when the keys run out, even with
            // chests still closed.
            if (Data.ChestKeysCollected == 0) break;
            if (chest.Opened) continue;
            TapOn(chest, 45);
            // Logged from the chest's own state, so a tap that opened nothing leaves no entry.
            if (chest.Opened) Journal.Met("chest opened", Here);
        }
        Step(60);
        var bottles = OwnedBottles().Except(owned).ToList();
        // Gems and bottles are compared with what was held on entry, giving one total for all
        // chests, such as "+50 gems" with any new bottles after it.
        Journal.Met("chest room paid", Here, $"+{Data.Gems - gems} gems{(bottles.Count > 0 ? ", " + string.Join(",", bottles) : "")}");
        if (room.closeButton.GameObject.ActiveInHierarchy) TapOn(room.closeButton, 40);
        else room.OnBackKey();
        Step(20);
    }
}
