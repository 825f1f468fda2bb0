/*
 * Tests the cosmetics manager, the hat catalogue and the selector, each on a bare EngineHost
 * without a game around it. Objects are created first and the host is then stepped once, which
 * lets the components start up before they are checked. The selector is afterwards driven by
 * direct calls, with no further steps.
 */
using BoneArena.Engine;
using BoneArena.Game.Hud;

namespace BoneArena.Tests.Hud;

public class CosmeticsTests
{
    [Fact]
    public void ACosmeticsManagerWithoutAPlayerControllerRemovesItselfWithTheError()
    {
        var host = new EngineHost();
        var obj = host.CreateObject("no player");
        // Nothing here carries a PlayerController, so the manager logs its error and removes
        // itself while the object stays.
        obj.AddComponent<CosmeticsManager>();
        host.Step(1f / 60f);
        Assert.Null(obj.GetComponent<CosmeticsManager>());
        Assert.Equal(CosmeticsManager.MissingPlayerError, Assert.Single(host.log.Errors).message);
    }

    [Fact]
    public void ASecondCatalogueDestroysItselfAndTheFirstStaysInUse()
    {
        var host = new EngineHost();
        var first = host.CreateObject("ItemDatabase").AddComponent<ItemDatabase>(db => db.hats = new[] { new CosmeticItemData { name = "cap" } });
        var second = host.CreateObject("ItemDatabase").AddComponent<ItemDatabase>();
        host.Step(1f / 60f);
        Assert.True(second.gameObject.destroyed);
        Assert.Same(first, ItemDatabase.Of(host));
        Assert.Equal("cap", ItemDatabase.Of(host)!.Hat(0)!.name);
        // With one hat, 0 is the sole valid index; those on either side give null instead of
        // throwing.
        Assert.Null(first.Hat(-1));
        Assert.Null(first.Hat(1));
    }

    /// <summary>
    /// From 0, "+++" goes to 1 and 2 and is then held at the end, so three moves raise two events.
    /// With loop on, a step past either end wraps round and does raise one.
    /// </summary>
    [Theory]
    // start, loop, moves (+ next, - prev) → final selection and how many moves raised the event
    [InlineData(0, false, "+++", 2, 2)]
    [InlineData(2, false, "+", 2, 0)]
    [InlineData(2, true, "+", 0, 1)]
    [InlineData(0, false, "-", 0, 0)]
    [InlineData(0, true, "-", 2, 1)]
    public void TheSelectorMovesWithinItsItemsAndWrapsOnlyWhenLooping(int start, bool loop, string moves, int expected, int raised)
    {
        var host = new EngineHost();
        var selector = host.CreateObject("selector").AddComponent<SelectorUI>(s =>
        {
            s.items = new[] { new SelectorUI.Item { name = "a" }, new SelectorUI.Item { name = "b" }, new SelectorUI.Item { name = "c" } };
            s.loop = loop;
        });
        host.Step(1f / 60f);
        // Set before the listener is added, so placing the start does not count as a move.
        selector.curSelected = start;
        int events = 0;
        selector.onChangeSelected.AddListener(() => events++);
        foreach (char m in moves)
            if (m == '+') selector.Next(); else selector.Prev();
        Assert.Equal((expected, raised), (selector.curSelected, events));
    }
}
