/*
 * Registers objects with DebugOptionRegistry and checks which members become options, how they are
 * grouped and ordered, and what using them does. The path is Register, then Groups for the page or
 * Find for one option by name, then Nudge, Value or Invoke on it. Fixture offers members for the
 * different listing rules, and its change event feeds the registry's OptionChanged.
 */
using System.ComponentModel;
using Tumbler.Engine;
using Tumbler.Game.Debug;

namespace Tumbler.Game.Tests.Debug;

public class DebugOptionRegistryTests
{
    /// <summary>
    /// Count raises PropertyChanged and Ratio does not, which lets a test tell the registry's
    /// change reports from plain writes.
    /// </summary>
    sealed class Fixture : INotifyPropertyChanged
    {
        int count = 2;
        /// <summary>
        /// A public field, which the expected rows leave out: properties and methods are listed,
        /// fields are not.
        /// </summary>
        public int Calls;
        public event PropertyChangedEventHandler? PropertyChanged;

        [DebugOption("Numbers"), DebugIncrement(5)]
        public int Count
        {
            get => count;
            set
            {
                count = value;
                PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Count)));
            }
        }

        [DebugOption("Numbers")] public float Ratio { get; set; } = 0.5f;
        /// <summary>
        /// Without a setter it is still listed, but as a read-only option.
        /// </summary>
        public int ReadOnly => 7;
        public string Text { get; set; } = "";   // not a number: not listed
        [DebugOption("Actions", Name = "Do It")] public void DoIt() => Calls++;
        /// <summary>
        /// The negative Order puts it ahead of Do It, though it is declared later.
        /// </summary>
        [DebugOption("Actions", Order = -1)] public void First() { }
        public void Loose() { }
        public void WithArgument(int n) => Calls += n;   // needs an argument: not listed
        [DebugHidden] public void Hidden() { }
        public override string ToString() => "fixture";
    }

    [Fact]
    public void TheGamesOptionsAreListedByCategoryInPageOrder()
    {
        var registry = new DebugOptionRegistry();
        registry.Register(new DebugOptions(new EngineRuntime()));

        // Category and joined names form a tuple, so one comparison covers the order of groups and
        // of the options inside them.
        var page = registry.Groups().Select(g => (g.Category, string.Join("|", g.Options.Select(o => o.Name)))).ToList();

        Assert.Equal(new[]
        {
            ("Debug Menu", "ShowMediationDebugger"),
            ("AB TEST", "App Resume G_Control|App Resume G_1|TestG_Control|TestG_1|TestG_2|TestG_3|TestG_4"
                + "|NoGroup|Upd177_BottleRace_NoChestRoom|Upd177_BottleRace_WithChestRoom"),
            ("Inside Levels", "Inside Level To Unlock|Play Inside Level"),
            ("Outside Levels", "Outside Level To Unlock|Play Outside Level"),
            ("Empty", "Empty Options|Empty Options 1 Empty Options"),
            ("", "ResetQuestData"),
        }, page);
        Assert.Equal(DebugOptionKind.Number, registry.Find("Inside Level To Unlock")!.Kind);
        Assert.Equal(DebugOptionKind.Action, registry.Find("Play Inside Level")!.Kind);
    }

    [Fact]
    public void OnlyParameterlessMethodsAndNumberPropertiesDeclaredByTheObjectAreListed()
    {
        var registry = new DebugOptionRegistry();
        registry.Register(new Fixture());

        // Members without a DebugOption category fall into the empty one, so Loose appears as
        // "/Loose".
        var rows = registry.Groups().SelectMany(g => g.Options.Select(o => $"{g.Category}/{o.Name}")).ToList();

        // Accessors, object's own methods, ToString, overloads with arguments and hidden ones stay off.
        Assert.Equal(new[] { "Actions/First", "Actions/Do It", "/Loose", "/ReadOnly", "Numbers/Count", "Numbers/Ratio" }, rows);
    }

    [Fact]
    public void FieldsStepByTheirIncrementAndActionsCallTheMethod()
    {
        var target = new Fixture();
        var registry = new DebugOptionRegistry();
        registry.Register(target);
        var changed = new List<string>();
        registry.OptionChanged += o => changed.Add(o.Name);

        // A nudge moves by the count times the increment of 5: 2 + 5 = 7, then 7 - 15 = -8.
        registry.Find("Count")!.Nudge(1);
        registry.Find("Count")!.Nudge(-3);
        // The option takes a double and the property is a float; 0.25 is exact in both, so the
        // comparison below needs no tolerance.
        registry.Find("Ratio")!.Value = 0.25;
        registry.Find("Do It")!.Invoke();

        Assert.Equal(-8, target.Count);
        Assert.Equal(0.25f, target.Ratio);
        Assert.Equal(1, target.Calls);
        // The two nudges of Count are reported; setting Ratio and calling the method raise no
        // event and add nothing.
        Assert.Equal(new[] { "Count", "Count" }, changed);
        Assert.True(registry.Find("ReadOnly")!.IsReadOnly);
        // Using an option against its kind throws: writing a read-only number, or invoking a
        // number as if it were an action.
        Assert.Throws<InvalidOperationException>(() => registry.Find("ReadOnly")!.Value = 1);
        Assert.Throws<InvalidOperationException>(() => registry.Find("Count")!.Invoke());
    }

    [Fact]
    public void AnUnregisteredObjectLeavesThePageAndIsNoLongerHeard()
    {
        var target = new Fixture();
        var registry = new DebugOptionRegistry();
        registry.Register(target);
        // Registering the same object twice must not double its rows, so 6 are expected and not
        // 12.
        registry.Register(target);
        Assert.Equal(6, registry.Groups().Sum(g => g.Options.Count));

        registry.Unregister(target);
        var heard = 0;
        // The listener joins after Unregister, and the write to Count still raises the fixture's
        // own event. A registry that had kept its subscription would pass it on and make heard 1.
        registry.OptionChanged += _ => heard++;
        target.Count = 9;

        Assert.Empty(registry.Groups());
        Assert.Equal(0, heard);
    }
}
