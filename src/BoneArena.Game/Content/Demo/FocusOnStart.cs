using BoneArena.Engine;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Content.Demo;

/// <summary>Gives its text field the focus once the scene runs, so its caret shows.</summary>
public sealed class FocusOnStart : Component
{
    public override void Start() => GetComponent<InputField>()?.ActivateInputField();
}
