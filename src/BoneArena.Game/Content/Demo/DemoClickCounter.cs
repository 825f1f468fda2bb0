using BoneArena.Engine;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Content.Demo;

/// <summary>Counts the clicks of its button and shows the count on the button's label.</summary>
public sealed class DemoClickCounter : Component
{
    public Text? label;
    public int clicks;

    public override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(OnClick);
        ShowCount();
    }

    void OnClick()
    {
        clicks++;
        ShowCount();
    }

    void ShowCount()
    {
        if (label != null) label.text = $"Clicks: {clicks}";
    }
}
