using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Content.Scenes;
using BoneArena.Game.Run;
using BoneArena.Game.Run.Pages;

namespace BoneArena.Game.Content.Hub;

/// <summary>
/// The buff offer panel of the match scene, closed at first: the result screen's fake next-level
/// control opens it after levels 2 and 4, and choosing one of its three cards grants that skill and
/// continues the run.
/// </summary>
public static class BuffOfferBuilder
{
    public const string PanelName = "选择buff";
    public const int ContinueCode = 2;

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 CardSize = new(300, 220);
    static readonly Color CardColor = new(0.16f, 0.15f, 0.2f);

    public static SelectBuff Build(EngineHost host)
    {
        var canvas = host.CreateCanvas("Buff Canvas", sortingOrder: 12);
        canvas.referenceResolution = new Vector2(1280, 720);
        var panel = MenuWidgets.Panel(host, PanelName, canvas.transform, Centre, Vector2.Zero, new Vector2(1040, 420));
        MenuWidgets.Label(host, "Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 44), "选择一项增益", 32,
            color: new Color(1f, 0.86f, 0.45f));
        var run = panel.gameObject.AddComponent<PageButton>();
        SelectBuff? offer = null;
        var slots = new Text?[SelectBuff.SlotCount];
        for (int i = 0; i < slots.Length; i++)
        {
            int slot = i;
            var card = MenuWidgets.Button(host, $"slot{i}", panel.transform, Centre, new Vector2((i - 1) * (CardSize.X + 30), -30), CardSize, "",
                () => Choose(offer!, run, slot), 26);
            card.GetComponent<Image>()!.color = CardColor;
            var text = card.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
            text.rectTransform.Stretch();
            text.rectTransform.sizeDelta = new Vector2(-32, -32);
            text.color = new Color(0.92f, 0.9f, 0.85f);
            // Each rarity has its colour, and the rare blue is dark: a halo keeps every one readable.
            text.outline = true;
            slots[i] = text;
        }
        MenuWidgets.Label(host, "Keys", panel.transform, new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(900, 22), PageKeyboard.Hint, 16,
            color: new Color(0.7f, 0.68f, 0.62f));
        panel.gameObject.AddComponent<PageKeyboard>();
        offer = panel.gameObject.AddComponent<SelectBuff>(s => s.t = slots);
        panel.gameObject.SetActive(false);
        return offer;
    }

    static void Choose(SelectBuff offer, PageButton run, int slot)
    {
        offer.AddBuff(slot);
        offer.gameObject.SetActive(false);
        run.InGame(ContinueCode);
    }
}
