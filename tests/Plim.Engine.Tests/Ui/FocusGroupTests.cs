/*
 * Drives a FocusGroup through a headless host with simulated keys and a game pad, and checks which
 * item has the focus, where the ring sits and which callbacks ran. Build makes the usual scene and
 * steps one frame, after which item0 has the focus; a Menu then holds the host, the group and the
 * records of presses and backs. Tests act through Menu.Press or change the objects directly,
 * stepping frames before they look at the outcome.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Ui;

namespace Plim.Engine.Tests.Ui;

public class FocusGroupTests
{
    private sealed class Menu
    {
        public HeadlessHost Host = null!;
        public FocusGroup Focus = null!;
        public LayoutRect Ring = null!;
        public readonly List<SceneObject> Items = new();
        public readonly List<string> Pressed = new();
        public int Backs;

        /// <summary>
        /// Returns the name of the item focused after the key, or "none" when there is none.
        /// </summary>
        public string Press(Key key)
        {
            // The tap is scheduled for the coming frame, counted from the runtime's own frame
            // number, so calls can follow one another; two steps carry the host past it.
            Host.Input.TapKey(Host.Runtime.FrameCount + 1, key);
            Host.Step(2);
            return Focus.Focused?.Name ?? "none";
        }
    }

    // Six buttons; with columns 3, two rows of three.
    private static Menu Build(int columns = 0)
    {
        var menu = new Menu();
        menu.Host = new HeadlessHost(new SceneList().Add("S", s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<UiCanvas>();
            menu.Ring = s.CreateObject("ring", canvas).AddComponent<LayoutRect>();
            for (var i = 0; i < 6; i++)
            {
                var item = s.CreateObject("item" + i, canvas);
                var r = item.AddComponent<LayoutRect>();
                // Widths run from 100 to 105, so a ring sized from the wrong item shows up in the
                // comparison.
                r.Size = new Vector2(100 + i, 50);
                r.AnchoredPosition = new Vector2(i % 3 * 120, -(i / 3) * 80);
                var name = item.Name;
                item.AddComponent<UiButton>().OnPress = () => menu.Pressed.Add(name);
                menu.Items.Add(item);
            }
            menu.Focus = canvas.AddComponent<FocusGroup>();
            menu.Focus.items.AddRange(menu.Items);
            menu.Focus.columns = columns;
            menu.Focus.uiRing = menu.Ring;
            menu.Focus.back = () => menu.Backs++;
        }));
        menu.Host.Start("S");
        menu.Host.Step();
        return menu;
    }

    /// <summary>
    /// From item0 the list goes 0, 1, 2, 3 on three forward keys, and 0, 5, 4 on two backward ones.
    /// In the grid Down adds three: 0 to 3, then 6 is past the end and becomes 5. Left from 0 wraps
    /// to 5, the end of the whole list and not of the row.
    /// </summary>
    [Theory]
    // A list wraps both ways; down and right go on, up and left go back.
    [InlineData(0, new[] { Key.Down, Key.Right, Key.Tab }, "item3")]
    [InlineData(0, new[] { Key.Up }, "item5")]
    [InlineData(0, new[] { Key.Left, Key.Left }, "item4")]
    // A grid steps by a row up and down, stopping at the ends, and wraps left and right.
    [InlineData(3, new[] { Key.Down }, "item3")]
    [InlineData(3, new[] { Key.Down, Key.Down }, "item5")]   // past the last row: the last item
    [InlineData(3, new[] { Key.Up }, "item0")]
    [InlineData(3, new[] { Key.Left }, "item5")]
    [InlineData(3, new[] { Key.Right, Key.Down, Key.Up }, "item1")]
    public void TheFocusMovesAsTheScreensShapeSays(int columns, Key[] keys, string expected)
    {
        var menu = Build(columns);
        Assert.Equal("item0", menu.Focus.Focused!.Name);
        var at = "";
        foreach (var k in keys) at = menu.Press(k);
        Assert.Equal(expected, at);
    }

    [Fact]
    public void TheRingFramesTheFocusedItemAndConfirmPressesItWhileBackGoesBack()
    {
        var menu = Build();
        menu.Press(Key.Down);
        var item = menu.Items[1].GetComponent<LayoutRect>()!;
        Assert.Equal(item.AnchoredPosition, menu.Ring.AnchoredPosition);
        // Item 1 is 101×50, so the ring has to be 117×66.
        Assert.Equal(item.Size + new Vector2(16, 16), menu.Ring.Size);

        menu.Press(Key.Enter);
        // The pad's A has to confirm as Enter does, which is why item1 is expected twice.
        menu.Host.Input.GamePad(GamePadButtons.A);
        menu.Host.Step();
        Assert.Equal(new[] { "item1", "item1" }, menu.Pressed);
        menu.Press(Key.Escape);
        Assert.Equal(1, menu.Backs);
    }

    [Fact]
    public void HiddenItemsAreSkippedAndWithNoneShownNothingHoldsTheFocus()
    {
        var menu = Build();
        menu.Items[1].SetActive(false);
        Assert.Equal("item2", menu.Press(Key.Down));
        foreach (var i in menu.Items) i.SetActive(false);
        // Hiding the items directly involves no key, so a frame is run for the group to take
        // notice before its state is read.
        menu.Host.Step();
        Assert.False(menu.Focus.HoldsFocus);
        Assert.Null(menu.Focus.Focused);
        Assert.False(menu.Ring.Object.ActiveSelf);
        menu.Press(Key.Enter);
        Assert.Empty(menu.Pressed);
    }

    [Fact]
    public void AnotherConfirmActionCanStandInForTheDefault()
    {
        var menu = Build();
        // The new action replaces the default instead of adding to it: Enter no longer presses
        // anything, while G presses item0, which still has the focus.
        menu.Focus.confirm = new InputAction("go", new KeyNode(Key.G));
        menu.Press(Key.Enter);
        Assert.Empty(menu.Pressed);
        menu.Press(Key.G);
        Assert.Equal(new[] { "item0" }, menu.Pressed);
    }

    [Fact]
    public void AGroupGivesItsKeysBackWhenItsSceneEnds()
    {
        var host = new HeadlessHost(new SceneList()
            .Add("A", s => s.CreateObject("menu").AddComponent<FocusGroup>().items.Add(s.CreateObject("item")))
            .Add("B", _ => { }));
        host.Start("A");
        host.Step(2);
        var input = host.Runtime.GetSystem<InputSystem>();
        Assert.Equal(1, input.ClaimCount);
        host.Runtime.LoadScene("B");
        // The scene change is awaited, for at most 30 steps, and one more frame runs before the
        // claims are counted again.
        host.StepUntil(() => host.Runtime.ActiveScene?.Name == "B", 30);
        host.Step();
        Assert.Equal(0, input.ClaimCount);
    }
}
