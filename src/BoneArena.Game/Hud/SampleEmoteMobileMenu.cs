using System.Numerics;
using BoneArena.Engine;

namespace BoneArena.Game.Hud;

/// <summary>
/// The touch emote menu: one item per emote picture of <see cref="emoteSource"/>, built once at start.
/// Objects are cloned through their templates here, so <see cref="itemTemplate"/> names the template
/// <see cref="templateEmoteItem"/> was made from; the scene's own copy is hidden once the clones exist.
/// </summary>
public sealed class SampleEmoteMobileMenu : Component
{
    public GameObject? list;
    public EmotePopup? emoteSource;
    public SampleEmoteMobileItem? templateEmoteItem;
    public string itemTemplate = "";
    public Transform? content;

    public override void Start()
    {
        if (emoteSource == null || content == null || itemTemplate.Length == 0 || !host.templates.Has(itemTemplate)) return;
        for (int i = 0; i < emoteSource.emotes.Length; i++)
            Instantiate(itemTemplate, Vector3.Zero, 0f, content).GetComponent<SampleEmoteMobileItem>()?.Init(i, emoteSource);
        templateEmoteItem?.gameObject.SetActive(false);
    }

    public void ToggleMenu() => list?.SetActive(!list.activeSelf);
}
