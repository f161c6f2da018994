/*
 * Walks keyboard focus through a row of three buttons and a popup, feeding one key per frame and
 * reading the focused control after each. The middle button is not interactable, and the popup has
 * its own FocusScope, which starts hidden. Clicks are collected by name, so Enter is checked
 * through the same listeners a pointer click would call.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Tests.UI;

public sealed class KeyboardNavigationTests
{
    private static void Key(TestWorld world, string key)
    {
        world.Runtime.Input.SubmitKey(key);
        world.Frames(1);
    }

    [Fact]
    public void TabSkipsWhatCannotBeUsedArrowsGoTheirWayAndTheNewestScopeKeepsTheKeys()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        SceneObject? popup = null;
        world.EmptyScene(s =>
        {
            var canvas = UIBuilder.CreateCanvas(s).sceneObject;
            canvas.AddComponent<FocusScope>();
            foreach (var (name, x) in new[] { ("left", -400f), ("middle", 0f), ("right", 400f) })
            {
                var b = UIBuilder.CreateButton(canvas, name, name, new Vector2(x, 0f), new Vector2(300f, 100f), Vector4.One);
                b.onClick.AddListener(() => clicks.Add(name));
                b.interactable = name != "middle";
            }

            popup = UIBuilder.CreateRect(canvas, "popup", new Vector2(0f, 300f), new Vector2(600f, 200f)).sceneObject;
            var ok = UIBuilder.CreateButton(popup, "ok", "OK", Vector2.Zero, new Vector2(300f, 100f), Vector4.One);
            ok.onClick.AddListener(() => clicks.Add("ok"));
            popup.AddComponent<FocusScope>().firstSelected = ok;
            popup.SetActive(false);
        });
        world.Frames(1);
        var nav = world.Scene.GetSystem<KeyboardNavigation>()!;
        // The canvas scope names no firstSelected, so nothing has focus until a key arrives.
        Assert.Null(nav.focused);

        Key(world, "Tab");
        Assert.Equal("left", nav.focused!.name);
        Assert.True(nav.focused.isFocused);
        Key(world, "Tab");
        Assert.Equal("right", nav.focused!.name);
        // Tab wraps from the last usable button to the first, and ShiftTab wraps the other way.
        Key(world, "Tab");
        Assert.Equal("left", nav.focused!.name);
        Key(world, "ShiftTab");
        Assert.Equal("right", nav.focused!.name);
        Key(world, "Left");
        Assert.Equal("left", nav.focused!.name);
        // No usable button lies above while the popup is hidden, so the focus stays.
        Key(world, "Up");
        Assert.Equal("left", nav.focused!.name);
        Key(world, "Enter");
        Assert.Equal(["left"], clicks);

        popup!.SetActive(true);
        world.Frames(1);
        Assert.Equal("ok", nav.focused!.name);
        // The row of buttons lies below the popup, but outside its scope, so Down must not reach
        // it.
        Key(world, "Down");
        Assert.Equal("ok", nav.focused!.name);
        Key(world, "Enter");
        Assert.Equal(["left", "ok"], clicks);

        popup.SetActive(false);
        world.Frames(1);
        // Closing the popup clears the focus and does not return it to "left"; the next arrow key
        // then starts at the first button.
        Assert.Null(nav.focused);
        Key(world, "Right");
        Assert.Equal("left", nav.focused!.name);
    }
}
