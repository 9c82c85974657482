using System.Numerics;

namespace Tumbler.Engine;

/// <summary>
/// A recipe that builds a fresh object tree. Instantiating a template builds the whole tree
/// first and only then runs the Awake/OnEnable hooks of everything in it, so components of
/// one template can find each other in Awake.
/// </summary>
public sealed class Template
{
    readonly Func<Scene, Transform?, GameObject> build;

    public Template(string name, Func<Scene, Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal GameObject Build(Scene scene, Transform? parent) => build(scene, parent);

    public override string ToString() => Name;
}

public sealed partial class Scene
{
    /// <summary>Builds a template under <paramref name="parent"/> (local pose as the template made it).</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        using (SuspendAwake())
            return template.Build(this, parent);
    }

    /// <summary>Builds a template and places it at a world position and rotation.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (SuspendAwake())
        {
            var obj = template.Build(this, parent);
            obj.Transform.SetPositionAndRotation(position, rotation);
            return obj;
        }
    }
}
