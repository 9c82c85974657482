using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbler.Engine;

/// <summary>A named set of clips; playing the group picks one of them.</summary>
public sealed class SoundGroup
{
    internal SoundGroup(string name, AudioClip[] clips)
    {
        Name = name;
        Clips = clips;
    }

    public string Name { get; }
    public IReadOnlyList<AudioClip> Clips { get; }
}

/// <summary>
/// Sound groups by name, rendered from recipes when the bank is built. The shipped recipes
/// live in content/sounds/sounds.json: an object whose members are group names, each an
/// array of recipes (a recipe with <c>variants</c> adds that many detuned takes).
/// </summary>
public sealed class SoundBank
{
    /// <summary>Where the shipped recipes are, next to the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "sounds", "sounds.json");

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    readonly Dictionary<string, SoundGroup> groups = new(StringComparer.Ordinal);
    readonly List<AudioClip> clips = new();

    /// <summary>An empty bank (every name is unknown).</summary>
    public SoundBank() { }

    /// <summary>Renders every recipe of every group.</summary>
    public SoundBank(IReadOnlyDictionary<string, IReadOnlyList<SoundRecipe>> recipes)
    {
        foreach (var (name, list) in recipes) Add(name, list);
    }

    public IReadOnlyCollection<SoundGroup> Groups => groups.Values;
    /// <summary>Every clip of the bank; <see cref="AudioClip.Index"/> is the position here.</summary>
    public IReadOnlyList<AudioClip> Clips => clips;

    public bool TryGetGroup(string name, out SoundGroup group) => groups.TryGetValue(name, out group!);

    /// <summary>Adds (or replaces) a group rendered from <paramref name="recipes"/>.</summary>
    public SoundGroup Add(string name, IReadOnlyList<SoundRecipe> recipes)
    {
        var made = new List<AudioClip>();
        foreach (var recipe in recipes)
        {
            var variants = Math.Max(1, recipe.Variants);
            for (var v = 0; v < variants; v++)
            {
                // Variants spread evenly over [-spread, +spread] around the written pitch.
                var pitch = variants == 1 ? 1f : 1f + recipe.PitchSpread * (2f * v / (variants - 1) - 1f);
                var clip = new AudioClip($"{name}#{made.Count}", SoundSynth.Render(recipe, pitch, v)) { Index = clips.Count };
                clips.Add(clip);
                made.Add(clip);
            }
        }
        if (made.Count == 0) throw new ArgumentException($"sound group '{name}' has no recipe");
        var group = new SoundGroup(name, made.ToArray());
        groups[name] = group;
        return group;
    }

    /// <summary>Parses recipe data (the format of content/sounds/sounds.json) and renders it.</summary>
    public static SoundBank FromJson(string json)
    {
        var data = JsonSerializer.Deserialize<Dictionary<string, List<SoundRecipe>>>(json, JsonOptions)
            ?? throw new FormatException("sound recipes: empty document");
        var bank = new SoundBank();
        foreach (var (name, list) in data) bank.Add(name, list);
        return bank;
    }

    /// <summary>Loads a recipe file; a missing or broken file gives an empty bank and an error line.</summary>
    public static SoundBank Load(string path, Log log)
    {
        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or ArgumentException)
        {
            log.Error($"audio: cannot read sound recipes '{path}': {e.Message}");
            return new SoundBank();
        }
    }
}
