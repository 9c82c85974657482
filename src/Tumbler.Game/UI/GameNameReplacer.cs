using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI;

/// <summary>Writes the game's name into a label: every <see cref="parameter"/> in its text becomes the product name.</summary>
public sealed class GameNameReplacer : Behaviour
{
    public const string DefaultParameter = "{GAME}";

    public Text? target;
    public string parameter = DefaultParameter;

    protected override void Awake()
    {
        target ??= GetComponent<Text>();
        if (target == null || string.IsNullOrEmpty(parameter)) return;
        target.Value = target.Value.Replace(parameter, Scene.Engine.ProductName, StringComparison.Ordinal);
    }
}
