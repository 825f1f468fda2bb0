using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;

namespace BoneArena.Game.Run.Pages;

/// <summary>
/// A trigger zone of the hub: the local player's character entering it opens the page named
/// <see cref="pageName"/> under "Page", and leaving it closes the page. Leaving the level page
/// re-applies the character's effects, so talents bought there take effect at once. The pages are
/// this screen's own, so other characters (bots, other players in a room on the hub's map) and
/// thrown grenades pass through the zones without opening or closing anything.
/// </summary>
public sealed class ShowPage : Component
{
    public const string PagesRootName = "Page";
    public const string LevelPageName = "等级page";
    public const string SavePageName = "保存page";
    public const string ProgressLabelName = "通关次数";

    /// <summary>The page; looked up as the child <see cref="pageName"/> of "Page" while empty.</summary>
    public GameObject? g;

    public string pageName = "";

    myCharacter? ch;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsLocalPlayer(other)) return;
        if (g == null || g.destroyed) g = host.Find(PagesRootName)?.transform.Find(pageName)?.gameObject;
        if (g == null) return;
        g.SetActive(true);
        if (pageName == SavePageName && Ch is { } c && g.transform.Find(ProgressLabelName)?.gameObject.GetComponent<Text>() is { } label)
            label.text = myCharacter.ProgressRecord(c.max);
        if (pageName == LevelPageName) g.GetComponent<Pagedj>()?.ShowPage();
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!IsLocalPlayer(other)) return;
        if (g == null || g.destroyed) return;
        g.SetActive(false);
        if (pageName != LevelPageName || Ch is not { } c) return;
        c.Rebuff();
        if (c.pc?.movementController is { } movement) movement.moveSpeed = myCharacter.MoveSpeedFor(c.myskills[myCharacter.MoveSpeedSkill]);
    }

    static bool IsLocalPlayer(Collider2D other) => other.gameObject.GetComponentInParent<PlayerController>() is { isPlayerOurs: true };

    myCharacter? Ch => ch is { destroyed: false } ? ch : ch = myCharacter.Of(host);
}
