using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;

namespace BoneArena.Game.Hud;

/// <summary>The character selection list: one item per playable character; choosing one records it for the next room.</summary>
public sealed class CharacterSelector : Component
{
    public string itemPrefab = "";
    public CharacterData[] characters = Array.Empty<CharacterData>();
    public Transform? content;
    public SampleMainMenu? mainMenu;

    public override void Start() => DataCarrier.Of(host).characters = characters;

    /// <summary>Rebuilds the list; the old items go first, so repeated opening never doubles it.</summary>
    public void Refresh()
    {
        if (content == null) return;
        content.ClearChildren();
        foreach (var data in characters)
        {
            var item = host.Instantiate(itemPrefab, default, 0f, content).GetComponent<CharacterSelectorItem>();
            if (item == null) continue;
            item.cs = this;
            item.data = data;
        }
    }

    public void SelectCharacter(CharacterData data)
    {
        mainMenu?.characterSelectionPanel?.SetActive(false);
        int index = Array.LastIndexOf(characters, data);
        if (index >= 0) DataCarrier.Of(host).chosenCharacter = index;
        if (mainMenu?.characterIconPresenter is { } presenter) presenter.sprite = data.icon;
    }
}
