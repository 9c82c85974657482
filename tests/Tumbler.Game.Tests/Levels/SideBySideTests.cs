using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Play;

namespace Tumbler.Game.Tests.Levels;

/// <summary>
/// Two play scenes in two runtimes of one process, each over a profile file of its own, play
/// their levels side by side (frame by frame in turn on one thread, and each on a thread of its
/// own) exactly as each plays alone, and neither writes into the other's profile.
/// </summary>
public sealed class SideBySideTests : IDisposable
{
    static readonly TextResources Resources = Headless.Resources;
    // Two different levels, so a crossed wire shows in the path or in the saved progress.
    static readonly (WorldType World, int Level)[] Levels = [(WorldType.House, 2), (WorldType.Park, 1)];

    readonly List<string> folders = new();

    /// <summary>Where a run ended: the frame it was won on and the bottle's pose, to the bit.</summary>
    sealed record Finish(int Frame, bool Won, Vector3 Position, Quaternion Rotation, int SavedProgress, int Gems);

    sealed class Player : IDisposable
    {
        public readonly LevelHarness Harness;
        public readonly string Folder;
        readonly WorldType world;
        readonly int lastTap;
        public Finish? Result;

        public Player(string folder, WorldType world, int level)
        {
            Folder = folder;
            this.world = world;
            var taps = Headless.WinningTaps(world, level);
            lastTap = taps[^1];
            Harness = new LevelHarness(Resources, world, level, taps, new FilePreferences(folder));
        }

        /// <summary>One frame; true while the run goes on.</summary>
        public bool Step()
        {
            if (Result != null) return false;
            Harness.Step();
            var h = Harness;
            if (!h.IsWon && !h.IsDead && h.Frame < lastTap + 900) return true;
            // Step until the level-end bookkeeping has saved the profile, then quit, which writes the file.
            for (var i = 0; i < 5; i++) h.Step();
            var profile = GameData.Of(h.Runtime);
            Result = new Finish(h.Frame, h.IsWon, h.Bottle.Transform.Position, h.Bottle.Transform.Rotation,
                profile.GetWorldProgress(world), profile.Gems);
            h.Dispose();
            return false;
        }

        public void Dispose()
        {
            if (!Harness.Runtime.QuitRequested) Harness.Dispose();
        }
    }

    string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tumbler-sbs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        folders.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        foreach (var f in folders)
            try { Directory.Delete(f, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    Finish[] Alone() => Levels.Select(l =>
    {
        using var p = new Player(NewFolder(), l.World, l.Level);
        while (p.Step()) { }
        return p.Result!;
    }).ToArray();

    void AssertSameAsAlone(Finish[] alone, Player[] players)
    {
        for (var i = 0; i < players.Length; i++)
        {
            var (world, level) = Levels[i];
            var r = players[i].Result!;
            Assert.True(alone[i].Won, $"{world} level {level} does not win on its own");
            Assert.Equal(alone[i], r);
            // The file holds this player's progress only: the level after the one it won.
            var stored = GameData.LoadOrCreate(new FilePreferences(players[i].Folder));
            Assert.Equal(level + 1, stored.GetWorldProgress(world));
            Assert.Equal(world, stored.CurrentWorld);
        }
    }

    [Fact]
    public void Two_play_scenes_ticked_in_turn_on_one_thread_play_as_they_do_alone()
    {
        var alone = Alone();
        var players = Levels.Select(l => new Player(NewFolder(), l.World, l.Level)).ToArray();
        try
        {
            Assert.NotSame(GameData.Of(players[0].Harness.Runtime), GameData.Of(players[1].Harness.Runtime));
            var running = true;
            while (running)
            {
                running = false;
                foreach (var p in players) running |= p.Step();
                // Between frames, each runtime's singletons are its own scene's.
                foreach (var p in players.Where(p => p.Result == null))
                    using (p.Harness.Runtime.Enter())
                    {
                        Assert.Same(p.Harness.Bottle, BottleControl.Instance);
                        Assert.Same(GameData.Of(p.Harness.Runtime), GameData.Instance);
                    }
            }
            AssertSameAsAlone(alone, players);
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }

    [Fact]
    public void Two_play_scenes_on_two_threads_play_as_they_do_alone()
    {
        var alone = Alone();
        var players = new Player?[Levels.Length];
        var errors = new Exception?[Levels.Length];
        var threads = Levels.Select((l, i) => new Thread(() =>
        {
            try
            {
                players[i] = new Player(NewFolderLocked(), l.World, l.Level);
                while (players[i]!.Step()) { }
            }
            catch (Exception e)
            {
                errors[i] = e;
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a player thread did not finish");
        try
        {
            foreach (var e in errors) Assert.Null(e);
            AssertSameAsAlone(alone, players.Select(p => p!).ToArray());
        }
        finally
        {
            foreach (var p in players) p?.Dispose();
        }
    }

    string NewFolderLocked()
    {
        lock (folders) return NewFolder();
    }
}
