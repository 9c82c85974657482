using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Demo;

/// <summary>
/// The falling boxes: each is a unit box mesh scaled to size, with a box collider and a
/// rigidbody. The tally knows every box and how many have landed; the drop button asks it for
/// another one.
/// </summary>
sealed class DemoBoxes : Behaviour
{
    /// <summary>Boxes in the room at once; the oldest dropped one leaves for a new one beyond that.</summary>
    public const int MaxBoxes = 16;

    static readonly Color[] Colors = [DemoPalette.Terracotta, DemoPalette.Teal, DemoPalette.Rose, DemoPalette.Mustard, DemoPalette.Label];

    readonly List<DemoLanding> boxes = new(MaxBoxes + 1);
    readonly Mesh unitBox = Mesh.Box(1f);
    readonly Material[] materials = Array.ConvertAll(Colors, c => new Material("Box", c));
    int serial;

    /// <summary>Boxes in the room now.</summary>
    public int Count => boxes.Count;

    /// <summary>How many of them have touched down.</summary>
    public int LandedCount { get; private set; }

    /// <summary>The boxes of the opening: they start in the air one above the other, so each landing is heard.</summary>
    public void AddOpening()
    {
        Add("Red Box", new Vector3(0.8f), materials[0], new Vector3(-1.25f, 1.8f, 0.6f), new Vector3(0, 20, 6));
        Add("Small Box", new Vector3(0.45f), materials[2], new Vector3(-1.2f, 3.0f, 0.6f), new Vector3(8, -15, 0));
        Add("Teal Box", new Vector3(0.6f, 1.6f, 0.6f), materials[1], new Vector3(-1.7f, 1.4f, 2.2f), new Vector3(0, 10, 0));
        Add("Cream Box", new Vector3(0.5f), materials[4], new Vector3(1.7f, 3.4f, 1.0f), new Vector3(25, 40, 0));
    }

    /// <summary>Drops a box of a random size and colour from above the room.</summary>
    public GameObject Drop()
    {
        if (boxes.Count >= MaxBoxes) Remove(boxes[0]);
        var edge = Random.Range(0.35f, 0.7f);
        var size = new Vector3(edge, edge * Random.Range(0.7f, 1.3f), edge);
        var position = new Vector3(Random.Range(-1.8f, 1.8f), 5.2f, Random.Range(-1.2f, 1.6f));
        var euler = new Vector3(Random.Range(-30f, 30f), Random.Range(0f, 90f), Random.Range(-30f, 30f));
        return Add("Dropped Box", size, materials[Random.Range(0, materials.Length)], position, euler);
    }

    GameObject Add(string name, Vector3 size, Material material, Vector3 position, Vector3 euler)
    {
        var go = DemoScene.Solid(Scene, name, unitBox, material);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().Mass = size.X * size.Y * size.Z * 8f + 0.2f;
        var landing = go.AddComponent<DemoLanding>();
        landing.Boxes = this;
        landing.Serial = ++serial;
        boxes.Add(landing);
        return go;
    }

    void Remove(DemoLanding box)
    {
        boxes.Remove(box);
        if (box.Landed) LandedCount--;
        Scene.Destroy(box.GameObject);
    }

    internal void OnLanded() => LandedCount++;
}

/// <summary>Knocks on wood on landing and on each hard hit after; the first touch counts as the landing.</summary>
sealed class DemoLanding : Behaviour
{
    const string Sound = "wood_knock";
    /// <summary>Closing speed (m/s) under which a touch is too soft to hear.</summary>
    const float Audible = 0.8f;
    /// <summary>Closing speed at which the knock is at full volume.</summary>
    const float Loud = 5f;

    public DemoBoxes? Boxes { get; set; }
    public int Serial { get; set; }
    public bool Landed { get; private set; }

    protected override void OnCollisionEnter(Collision c)
    {
        if (!Landed)
        {
            Landed = true;
            Boxes?.OnLanded();
        }
        var speed = c.RelativeVelocity.Length();
        if (speed < Audible) return;
        this.Audio()?.PlayAttached(Sound, GameObject, Math.Clamp(speed / Loud, 0.25f, 1f));
    }
}
