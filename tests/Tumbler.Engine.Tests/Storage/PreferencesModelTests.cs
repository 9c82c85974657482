/*
 * Plays random sequences of operations against the preference store and two dictionaries at once.
 * model mirrors what the store should hold in memory, flushed what should be on disk; Flush and
 * Quit copy the first to the second, and Crash copies it back. After each operation the store is
 * compared with model, both as raw values and through the typed getters. Update is not called, so
 * no delayed write can blur what a crash should lose.
 */
using CsCheck;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Storage;

/// <summary>The file store against a plain dictionary, over random sessions of play, quits and crashes.</summary>
public class PreferencesModelTests
{
    abstract record Op;
    sealed record Set(string Key, object Value) : Op;
    sealed record Delete(string Key) : Op;
    sealed record DeleteAll : Op;
    sealed record Flush : Op;
    sealed record Quit : Op;  // Dispose, then start again from the folder
    sealed record Crash : Op; // start again from the folder without flushing

    // A few fixed keys so sets, retypes and deletes meet the same key often, plus any string.
    static readonly Gen<string> Key = Gen.Frequency(
        (3, Gen.OneOf("Level", "瓶子", "quote\"", "new\nline", "", "cut \uD83C")),
        (1, Gen.String));

    // Values that look alike to a careless comparison (0, -0, "", NaN) come up often on their own.
    static readonly Gen<object> Value = Gen.Frequency<object>(
        (2, Gen.OneOf<object>(0, 0f, -0f, float.NaN, "", "0")),
        (1, Gen.String.Select(s => (object)s)),
        (1, Gen.Int.Select(i => (object)i)),
        (1, Gen.Float.Select(f => (object)f)));

    /// <summary>
    /// The weights add up to 18: 8 in 18 operations are sets and only 1 in 18 clears everything, so
    /// sequences tend to build up entries that a restart could lose.
    /// </summary>
    static readonly Gen<Op> Operation = Gen.Frequency<Op>(
        (8, Gen.Select(Key, Value, (k, v) => (Op)new Set(k, v))),
        (3, Key.Select(k => (Op)new Delete(k))),
        (1, Gen.Const<Op>(new DeleteAll())),
        (2, Gen.Const<Op>(new Flush())),
        (2, Gen.Const<Op>(new Quit())),
        (2, Gen.Const<Op>(new Crash())));

    [Fact]
    public void AfterEveryRestartTheStoreHoldsWhatTheModelSays()
    {
        // Runs 300 sequences of 1 to 40 operations; a failing assertion throws, and CsCheck then
        // looks for a smaller sequence that still fails.
        Operation.Array[1, 40].Sample(ops =>
        {
            using var dir = new TempFolder();
            var model = new Dictionary<string, object>();
            var flushed = new Dictionary<string, object>();
            var prefs = new FilePreferences(dir.Path);
            foreach (var op in ops)
            {
                switch (op)
                {
                    case Set(var k, string s): prefs.SetString(k, s); model[k] = s; break;
                    case Set(var k, int i): prefs.SetInt(k, i); model[k] = i; break;
                    case Set(var k, float f): prefs.SetFloat(k, f); model[k] = f; break;
                    case Delete(var k): prefs.DeleteKey(k); model.Remove(k); break;
                    case DeleteAll: prefs.DeleteAll(); model.Clear(); break;
                    // A copy, not the same dictionary, or later sets would change what counts as
                    // written.
                    case Flush: prefs.Flush(); flushed = new(model); break;
                    case Quit:
                        prefs.Dispose();
                        flushed = new(model);
                        prefs = new FilePreferences(dir.Path);
                        AssertSame(model, prefs, "after quit");
                        break;
                    case Crash:
                        // The old store is dropped without Dispose, so its unwritten changes must
                        // be gone after the restart.
                        prefs = new FilePreferences(dir.Path);
                        model = new(flushed);
                        AssertSame(model, prefs, "after crash");
                        break;
                }
                AssertSame(model, prefs, "in memory");
            }
        }, iter: 300);
    }

    static void AssertSame(Dictionary<string, object> model, FilePreferences prefs, string when)
    {
        Assert.True(model.Count == prefs.Keys.Count, $"{when}: {prefs.Keys.Count} keys, model has {model.Count}");
        // With equal counts, finding each model key in the store also rules out extra keys.
        foreach (var (k, v) in model)
        {
            // object.Equals compares type and value; a NaN equals any NaN.
            Assert.True(prefs.Values.TryGetValue(k, out var got) && got.Equals(v), $"{when}: key {k} is {got ?? "missing"}, model has {v}");
            // 0f.Equals(-0f) is true, so the check above cannot see a lost sign; comparing bits
            // does. The string and int defaults passed here differ from the expected value, so a
            // getter that answers its default fails.
            Assert.True(v switch
            {
                string s => prefs.GetString(k, s + "!") == s,
                int i => prefs.GetInt(k, ~i) == i,
                float f => BitConverter.SingleToInt32Bits(prefs.GetFloat(k, f + 1)) == BitConverter.SingleToInt32Bits(f) || float.IsNaN(f),
                _ => false,
            }, $"{when}: typed read of {k}");
        }
    }
}
