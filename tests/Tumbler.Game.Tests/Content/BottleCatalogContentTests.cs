/*
 * Checks the shipped bottle catalog as data and as models: entries against the EBottleType enum,
 * shop pages and progress ranges against their expected layout, and templates by instantiating
 * them in an empty scene. Small JSON texts cover the errors a broken catalog must report, and one
 * test covers the radius calculation for labels. The second class loads the whole play scene to
 * see the selected skin reach the bottle.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Content;

/// <summary>Checks over the shipped bottle catalog: every bottle is listed, builds and fits the bottle's collider.</summary>
public class BottleCatalogContentTests
{
    // The bottle's collider is a cylinder of radius 0.15 and height 0.8 around the model's origin.
    const float MaxRadius = 0.165f;
    /// <summary>
    /// Half of 0.8 is 0.4, so a model may pass the collider by 0.005 at each end; MaxRadius allows
    /// 0.015 to the side.
    /// </summary>
    const float HalfHeight = 0.405f;

    /// <summary>
    /// Loaded once and shared by the tests of this class, which only read it.
    /// </summary>
    static readonly BottleCatalog Catalog = BottleCatalog.Load(new TextResources());

    /// <summary>
    /// Built from the enum, so a new bottle type gets its own test case and fails until the catalog
    /// has an entry with a model for it.
    /// </summary>
    public static TheoryData<EBottleType> AllTypes()
    {
        var data = new TheoryData<EBottleType>();
        foreach (var t in Enum.GetValues<EBottleType>()) data.Add(t);
        return data;
    }

    [Theory, MemberData(nameof(AllTypes))]
    public void Every_bottle_has_a_model_that_builds_and_fits_the_collider(EBottleType type)
    {
        var data = Catalog.Settings.GetBottleData(type);
        Assert.True(data?.bottlePrefab != null, $"{type} has no catalog entry with a model");

        // The model is never moved in this empty scene, so its world bounds can be held directly
        // against limits measured from the model's origin.
        var scene = new EngineRuntime().LoadScene("Models", _ => { });
        var model = scene.Instantiate(data!.bottlePrefab!);
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.True(r.Mesh is { VertexCount: > 0 }, $"{type}: {r.GameObject.Name} draws no mesh");
            var b = r.WorldBounds;
            // A round part of radius r on the axis spans -r to r on both X and Z, so 0.15 passes
            // and 0.17 fails.
            Assert.True(MathF.Max(MathF.Abs(b.Min.X), MathF.Abs(b.Max.X)) <= MaxRadius && MathF.Max(MathF.Abs(b.Min.Z), MathF.Abs(b.Max.Z)) <= MaxRadius,
                $"{type}: {r.GameObject.Name} sticks out sideways ({b.Min} .. {b.Max})");
            Assert.True(b.Min.Y >= -HalfHeight && b.Max.Y <= HalfHeight, $"{type}: {r.GameObject.Name} sticks out at an end ({b.Min.Y:0.000} .. {b.Max.Y:0.000})");
            // The shop tints a locked bottle by its direct children: every drawn part is one.
            Assert.Same(model.Transform, r.Transform.Parent);
        }
    }

    [Fact]
    public void Every_bottle_is_listed_once_in_the_group_its_name_says()
    {
        // Premium bottles are kept in a list of their own, so both lists are needed to cover the
        // enum.
        var all = Catalog.Settings.bottleList.Concat(Catalog.Settings.premiumBottleList).ToList();
        Assert.Equal(Enum.GetValues<EBottleType>().Length, all.Count);
        // As many entries as enum values, with no type repeated, means that no type is missing
        // either.
        Assert.Equal(all.Count, all.Select(b => b.bottleType).Distinct().Count());
        foreach (var b in all)
        {
            var name = b.bottleType.ToString();
            // The name's prefix decides the group. Names without a special prefix, such as Bottle1
            // or BottleDefault, fall through to ForCurrency, so a new prefix needs an arm of its
            // own.
            var expected = name switch
            {
                _ when name.StartsWith("BottlePremium") => EBottleGroupType.Premium,
                _ when name.StartsWith("NonBottle") => EBottleGroupType.ForAds,
                _ when name.StartsWith("ProgressBottle") => EBottleGroupType.ForProgress,
                _ when name.StartsWith("ChestBottle") => EBottleGroupType.FromChest,
                _ when name.StartsWith("QuestBottle") => EBottleGroupType.FromQuest,
                _ => EBottleGroupType.ForCurrency,
            };
            Assert.True(expected == b.groupType, $"{name} is {b.groupType}, expected {expected}");
            // Holds in both directions: a premium bottle must be in the premium list, and no other
            // bottle may be.
            Assert.Equal(b.groupType == EBottleGroupType.Premium, Catalog.Settings.premiumBottleList.Contains(b));
        }
    }

    [Fact]
    public void Three_full_gem_pages_with_a_few_social_bottles_and_the_default_bottle_first()
    {
        var pages = ShopData.GetData(Catalog.Settings, withQuestPage: true);
        var gemPages = pages.Where(p => p.bottleGroupType == EBottleGroupType.ForCurrency).ToList();
        Assert.Equal(3, gemPages.Count);
        // Three full pages for the 27 gem bottles checked below come to 9 bottles a page.
        Assert.All(gemPages, p => Assert.Equal(ShopData.BottlesPerPage, p.BottleDataList.Count));
        // More gem bottles than the pages hold would never be sold.
        Assert.Equal(27, Catalog.Settings.GetGroup(EBottleGroupType.ForCurrency).Count);
        Assert.Equal(EBottleType.BottleDefault, gemPages[0].BottleDataList[0].bottleType);

        var social = Catalog.Settings.bottleList.Where(b => b.isInstagram).ToList();
        Assert.InRange(social.Count, 2, 3);
        Assert.All(social, b => Assert.Equal(EBottleGroupType.ForCurrency, b.groupType));
        // No gem page may consist of social bottles alone.
        Assert.All(gemPages, p => Assert.Contains(p.BottleDataList, b => !b.isInstagram));

        // Single also fails when the group has no page or is spread over two.
        Assert.Equal(9, pages.Single(p => p.bottleGroupType == EBottleGroupType.ForAds).BottleDataList.Count);
        Assert.Equal(9, pages.Single(p => p.bottleGroupType == EBottleGroupType.FromQuest).BottleDataList.Count);
        // The last page is found by its position, so a change in page order breaks this line.
        Assert.Equal(4, pages[^1].BottleDataList.Count);
    }

    [Fact]
    public void Quest_bottles_carry_the_model_names_the_quest_screens_look_for()
    {
        var quest = Catalog.Settings.GetGroup(EBottleGroupType.FromQuest);
        Assert.Equal(Enumerable.Range(1, 9).Select(i => "Bottle_" + i), quest.Select(b => b.ModelName));
        // Adding i to QuestBottle1 works only while the nine quest bottles have consecutive enum
        // values in this order. The progress bottles below rely on the same.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => EBottleType.QuestBottle1 + i), quest.Select(b => b.bottleType));

        var scene = new EngineRuntime().LoadScene("Models", _ => { });
        // Index 2 is the third quest bottle; its built object must bear the name as well, not just
        // the catalog entry.
        Assert.Equal("Bottle_3", scene.Instantiate(quest[2].bottlePrefab!).Name);
    }

    [Fact]
    public void Only_premium_models_sparkle_and_they_start_still()
    {
        var scene = new EngineRuntime().LoadScene("Models", _ => { });
        foreach (var b in Catalog.Settings.bottleList.Concat(Catalog.Settings.premiumBottleList))
        {
            var model = scene.Instantiate(b.bottlePrefab!);
            var premium = model.GetComponent<PremiumBottle>();
            if (b.groupType != EBottleGroupType.Premium)
            {
                // A bottle outside the premium group may have neither the PremiumBottle component
                // nor a particle system anywhere below it.
                Assert.True(premium == null && model.GetComponentsInChildren<ParticleSystem>().Length == 0, $"{b.bottleType} should not sparkle");
                continue;
            }
            Assert.True(premium?.particles != null, $"{b.bottleType} has no sparkle");
            Assert.Same(model.Transform, premium!.particles!.Transform.Parent);
            // Building the model must not start the sparkle; something else has to play it.
            Assert.False(premium.particles.IsPlaying);
        }
    }

    [Fact]
    public void Progress_ranges_follow_each_other_through_the_house_one_per_progress_bottle()
    {
        var ranges = Catalog.ProgressSettings.dataList;
        Assert.Equal(Enumerable.Range(0, 9).Select(i => EBottleType.ProgressBottle1 + i), ranges.Select(r => r.bottleType));
        Assert.Equal(0, ranges[0].startLevel);
        for (var i = 0; i < ranges.Count; i++)
        {
            // Both ends belong to the range, so equal start and end levels make a valid range of
            // one level.
            Assert.True(ranges[i].endLevel >= ranges[i].startLevel, $"{ranges[i].bottleType} has an empty range");
            // If one range ends at level 4, the next must start at 5: 6 would leave a gap and 4
            // would overlap.
            if (i > 0) Assert.True(ranges[i].startLevel == ranges[i - 1].endLevel + 1, $"{ranges[i].bottleType} does not follow on");
        }
    }

    [Fact]
    public void Copies_of_a_model_share_their_meshes_and_materials()
    {
        var scene = new EngineRuntime().LoadScene("Models", _ => { });
        var prefab = Catalog.Settings.GetBottleData(EBottleType.Bottle5)!.bottlePrefab!;
        var a = scene.Instantiate(prefab).GetComponentsInChildren<MeshRenderer>();
        var b = scene.Instantiate(prefab).GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(a.Length, b.Length);
        // Parts are compared by index, which relies on both copies listing their renderers in the
        // same order.
        for (var i = 0; i < a.Length; i++)
        {
            Assert.Same(a[i].Mesh, b[i].Mesh);
            Assert.Same(a[i].SharedMaterial, b[i].SharedMaterial);
        }
    }

    /// <summary>
    /// Each row pairs a catalog text with words the error must contain. The last text is cut off in
    /// the middle, so its error has to name the file.
    /// </summary>
    public static TheoryData<string, string> BrokenCatalogs() => new()
    {
        { """{"bottles": [{"type": "Bottle99", "group": "ForAds"}]}""", "unknown bottle type" },
        { """{"bottles": [{"type": "Bottle1", "group": "Unknown"}]}""", "no valid group" },
        { """{"bottles": [{"type": "Bottle1", "group": "ForAds"}, {"type": "Bottle1", "group": "ForAds"}]}""", "listed twice" },
        { """{"bottles": [{"type": "Bottle1", "group": "ForAds", "body": "teapot"}]}""", "unknown body" },
        { """{"progress": [{"bottle": "ProgressBottle1", "start": 5, "end": 4}]}""", "empty level range" },
        { """{"bottles": [""", "bottles/catalog.json" },
    };

    [Theory, MemberData(nameof(BrokenCatalogs))]
    public void A_broken_catalog_says_what_is_wrong(string json, string message)
    {
        // Parsing and building both sit inside the checked call, so the error may come from either
        // step. Parse is given the catalog's file name for use in its message.
        var e = Assert.Throws<InvalidDataException>(() => new BottleCatalog(BottleCatalogFile.Parse(json, BottleCatalog.FileName)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void An_unknown_shape_fails_when_the_model_is_built()
    {
        var file = BottleCatalogFile.Parse("""{"bottles": [{"type": "Bottle1", "group": "ForAds", "parts": [{"shape": "torus"}]}]}""", "test");
        // Building the catalog must succeed here, because it stands outside the checked call; the
        // shape is looked at only when the template is instantiated. An unknown body, by contrast,
        // is refused on loading.
        var catalog = new BottleCatalog(file);
        var scene = new EngineRuntime().LoadScene("Models", _ => { });
        var e = Assert.Throws<InvalidDataException>(() => scene.Instantiate(catalog.Settings.bottleList[0].bottlePrefab!));
        Assert.Contains("torus", e.Message);
    }

    [Fact]
    public void A_label_follows_the_glass_just_outside_it()
    {
        // Points are radius and height, from the bottom up. At -0.2 the wall is straight at 0.15;
        // 0.1 lies halfway between heights 0 and 0.2, giving (0.15 + 0.05) / 2 = 0.10; 0.3 is
        // above the top, giving 0.
        Vector2[] profile = [new(0, -0.4f), new(0.15f, -0.4f), new(0.15f, 0f), new(0.05f, 0.2f), new(0, 0.2f)];
        Assert.Equal(0.15f, BottleSkins.RadiusAt(profile, -0.2f), 4);
        Assert.Equal(0.10f, BottleSkins.RadiusAt(profile, 0.1f), 4);
        Assert.Equal(0f, BottleSkins.RadiusAt(profile, 0.3f));
    }
}

/// <summary>The play scene's bottle wears the profile's selected skin and changes with it.</summary>
public class PlaySceneBottleSkinTests
{
    [Fact]
    public void The_bottle_wears_the_selected_skin_and_changes_with_the_selection()
    {
        var prefs = new MemoryPreferences();
        var runtime = new EngineRuntime(1);
        // Chosen before the scene loads and on the same preferences the scene is given, so the
        // bottle has to come up in this skin and not in the default one.
        GameData.Use(runtime, prefs).CurrentBottle = EBottleType.QuestBottle3;
        PlayScene.Load(runtime, new PlaySceneOptions(new TextResources(), prefs) { AutoAdvance = false });
        runtime.Tick(1.0 / 60);

        var modelRoot = BottleControl.Instance!.modelRoot;
        Assert.Equal(1, modelRoot.ChildCount);
        Assert.Equal("Bottle_3", modelRoot.GetChild(0).GameObject.Name);

        GameData.Instance.CurrentBottle = EBottleType.BottleDefault;
        // No tick has run since the selection changed, so the old model must be gone and the new
        // one in place by the time the setter returns.
        Assert.Equal(1, modelRoot.ChildCount);
        Assert.Equal("BottleDefault", modelRoot.GetChild(0).GameObject.Name);
        Assert.NotNull(runtime.Services.Find<BottleCatalog>());
    }
}
