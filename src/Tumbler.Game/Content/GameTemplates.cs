/*
 * Builds the small stock objects of the play scene in code, with all sizes and timings written
 * here. The constructor binds each private build method to a Template, which is what callers
 * receive; every method creates a root under the given parent, fills it and returns it. The finish
 * and the checkpoint pair a trigger zone with a script, and that script is handed the confetti or
 * animator it needs. The puff needs no such script: it emits its particles while being built and
 * carries its own removal timer.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Content;

/// <summary>The small templates of the play scene: finish, checkpoint marker, title, puff and the default bottle.</summary>
public sealed class GameTemplates
{
    readonly Shapes shapes;

    public GameTemplates(Shapes shapes)
    {
        this.shapes = shapes;
        Finish = new Template("Finish", BuildFinish);
        Checkpoint = new Template("Checkpoint", BuildCheckpoint);
        Title = new Template("Title", BuildTitle);
        Puff = new Template("Puff", BuildPuff);
    }

    public Template Finish { get; }
    public Template Checkpoint { get; }
    public Template Title { get; }
    public Template Puff { get; }

    /// <summary>A podium with a goal arch; the trigger fills the space above the podium.</summary>
    GameObject BuildFinish(Scene scene, Transform? parent)
    {
        var root = scene.CreateObject("Finish", parent);
        root.Tag = GameTags.Finish;
        // The other heights are measured from the podium top, h, so changing it moves the arch,
        // the zone and the confetti together.
        const float h = 0.9f, w = 1.8f;
        shapes.SolidBox(scene, root.Transform, "Podium", new Vector3(0, h / 2, 0), new Vector3(w, h, 1.2f), Palette.Mustard);
        // The podium's front face is at z 0.6 and the stripe spans 0.60 to 0.62, so it lies on the
        // face instead of inside it.
        shapes.Box(scene, root.Transform, "Stripe", new Vector3(0, h - 0.06f, 0.61f), new Vector3(w, 0.12f, 0.02f), Palette.White);
        foreach (var sx in new[] { -1, 1 })
            shapes.Box(scene, root.Transform, "Post", new Vector3(sx * (w / 2 - 0.05f), h + 1.0f, -0.45f), new Vector3(0.1f, 2.0f, 0.1f), Palette.White);
        // Centres run from -0.79 to 0.79 in steps of 1.58 / 7, about 0.226. Each check is 0.2
        // wide, which leaves thin gaps and keeps the row within the podium's width.
        for (var i = 0; i < 8; i++)
            shapes.Box(scene, root.Transform, "Check", new Vector3(-w / 2 + 0.11f + i * (w - 0.22f) / 7, h + 2.0f, -0.45f), new Vector3((w - 0.2f) / 8, 0.3f, 0.06f), i % 2 == 0 ? Palette.Frame : Palette.White);

        var zone = scene.CreateObject("FinishZone", root.Transform);
        // The centre at h + 0.8 with a height of 1.6 puts the zone's bottom exactly on the podium
        // top: it spans 0.9 to 2.5.
        zone.Transform.LocalPosition = new Vector3(0, h + 0.8f, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(w - 0.2f, 1.6f, 1.2f);
        trigger.IsTrigger = true;
        var finish = zone.AddComponent<FinishTrigger>();

        var confetti = scene.CreateObject("Confetti", root.Transform);
        confetti.Transform.LocalPosition = new Vector3(0, h + 2.2f, 0);
        var ps = confetti.AddComponent<ParticleSystem>();
        ConfigureConfetti(ps);
        finish.confettis = ps;
        return root;
    }

    static void ConfigureConfetti(ParticleSystem ps)
    {
        ps.MaxParticles = 200;
        ps.Looping = false;
        ps.PlayOnAwake = false;
        // With no emission rate, looping or play on awake, the system stays quiet until told
        // otherwise, so the finish trigger is given a reference to it.
        ps.EmissionRate = 0;
        ps.StartLifetime = new FloatRange(1.2f, 2.0f);
        ps.StartSpeed = new FloatRange(2f, 5f);
        ps.StartSize = new FloatRange(0.06f, 0.1f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.GravityModifier = 0.6f;
        // Each piece its own colour; they fade out at the end of their fall.
        ps.StartColors = [Palette.Flower, Palette.FlowerYellow, Palette.Teal, Palette.Sky, Palette.Rose, Palette.Grass, Palette.Mustard, Palette.White];
        ps.ColorOverLifetime = true;
        ps.ColorOverLifetimeStart = Color.White;
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
    }

    /// <summary>A little flag on a post that stands at a room's spawn point.</summary>
    GameObject BuildCheckpoint(Scene scene, Transform? parent)
    {
        var root = scene.CreateObject("Checkpoint", parent);
        shapes.Box(scene, root.Transform, "Pole", new Vector3(0, 0.5f, -1.0f), new Vector3(0.05f, 1.0f, 0.05f), Palette.SteelDark);
        var flag = shapes.Box(scene, root.Transform, "Flag", new Vector3(0.2f, 0.85f, -1.0f), new Vector3(0.35f, 0.22f, 0.02f), Palette.Teal);
        var zone = root.AddComponent<BoxCollider>();
        zone.Size = new Vector3(0.3f, 3f, 2f);
        zone.IsTrigger = true;
        var cp = root.AddComponent<Checkpoint>();
        var anim = root.AddComponent<Animator>();
        // The track finds its target by the child's name, so "Flag" must match the box above. The
        // last key repeats the height the flag is built at, 0.85; change both together.
        var wave = AnimationTrack.Position("Flag", KeyInterpolation.Linear,
            (0f, Shapes.Place(new Vector3(0.2f, 0.55f, -1.0f))), (0.4f, Shapes.Place(new Vector3(0.2f, 0.85f, -1.0f))));
        // An empty clip of zero length leaves the flag where it was built until Use plays.
        anim.AddState("Idle", new AnimationClip("Idle", 0f, false));
        anim.AddState("Use", new AnimationClip("Use", 0.4f, false, wave));
        anim.DefaultState = "Idle";
        // The first name is the state and the second the trigger that enters it; here they are the
        // same word.
        anim.AddAnyStateTransition("Use", "Use");
        cp.thisAnimator = anim;
        _ = flag;
        return root;
    }

    /// <summary>The game's logo: the name on coloured tiles, one letter each, standing over the first room.</summary>
    GameObject BuildTitle(Scene scene, Transform? parent)
    {
        var root = scene.CreateObject("Title", parent);
        root.Transform.LocalPosition = Shapes.Place(new Vector3(0, 5.6f, -1.0f));
        root.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        var title = root.AddComponent<GameTitle>();
        var colours = new[] { Palette.Terracotta, Palette.Mustard, Palette.Teal, Palette.Rose, Palette.Sage, Palette.Terracotta, Palette.Mustard };
        var word = TitleLetters.Word;
        for (var i = 0; i < word.Length; i++)
        {
            var tile = scene.CreateObject("Tile" + word[i], root.Transform);
            // Tiles are 0.44 wide at a pitch of 0.5. Seven letters run from -1.5 to 1.5 and so are
            // centred; another word length needs another starting offset. Odd letters sit 0.12
            // higher.
            tile.Transform.LocalPosition = new Vector3(-1.5f + i * 0.5f, (i % 2) * 0.12f, 0);
            // 354 degrees is a tilt of -6, so neighbours lean opposite ways.
            tile.Transform.LocalEulerAngles = new Vector3(0, 0, i % 2 == 0 ? 6 : 354);
            tile.AddComponent<MeshFilter>().Mesh = shapes.BoxMesh(new Vector3(0.44f, 0.5f, 0.08f));
            var r = tile.AddComponent<MeshRenderer>();
            // The letters hang in front of the room like a sign on the screen: no smudges on the wall.
            r.CastShadows = false;
            r.Material.SetColor("_Color", Color.White);
            r.Material.MainTexture = TitleLetters.Tile(word[i], colours[i % colours.Length]);
            title.spriteRenderers.Add(r);
        }
        return root;
    }

    /// <summary>A burst of white smoke that clears itself away.</summary>
    GameObject BuildPuff(Scene scene, Transform? parent)
    {
        var root = scene.CreateObject("Puff", parent);
        var ps = root.AddComponent<ParticleSystem>();
        ps.MaxParticles = 40;
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0;
        ps.StartLifetime = new FloatRange(0.4f, 0.7f);
        ps.StartSpeed = new FloatRange(0.5f, 1.5f);
        ps.StartSize = 0.25f;
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = true;
        ps.ColorOverLifetimeStart = Color.White;
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0);
        // Emitted last, so the 30 particles take the settings above; the count must stay within
        // MaxParticles.
        ps.Emit(30);
        // One second outlasts the longest particle life of 0.7, so the smoke has faded before the
        // object goes.
        root.AddComponent<OneShotEffect>().Lifetime = 1f;
        return root;
    }
}
